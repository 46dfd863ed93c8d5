/*
 * Builds simple test cars out of a handful of meshes that are made once per RenderTestCar and
 * reused by each Build call. Build creates a root object and lets Part hang one child on it for
 * each mesh, with the paint chosen by the caller and the other materials taken from the shared
 * RenderTestLooks. The car faces +z, and its root lies at ground level.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Scenes;

/// <summary>A car built from rounded boxes and cylinders; the parts' meshes are shared by every car.</summary>
public sealed class RenderTestCar
{
    private readonly Mesh body = MeshBuilder.RoundedBox(new Vector3(1.9f, 0.62f, 4.3f), 0.2f, 3);
    private readonly Mesh cabin = new MeshBuilder()
        .AddRoundedBox(new Vector3(0f, 0f, -0.25f), Quaternion.Identity, new Vector3(1.62f, 0.52f, 2.1f), 0.22f, 3)
        .ToMesh("Cabin");
    /// <summary>
    /// All four wheels are one mesh, which saves objects but means they cannot turn or steer
    /// singly. The quarter turn about z lays the cylinders' axes across the car.
    /// </summary>
    private readonly Mesh wheels = FourOf((b, p) => b.AddCylinder(p, Quat.Euler(0f, 0f, 90f), 0.36f, 0.26f, 20), "Wheels");
    /// <summary>
    /// Slightly wider than the tyres, 0.28 against 0.26, so the rims show at the sides instead of
    /// hiding inside.
    /// </summary>
    private readonly Mesh rims = FourOf((b, p) => b.AddCylinder(p, Quat.Euler(0f, 0f, 90f), 0.22f, 0.28f, 16), "Rims");
    private readonly Mesh headlights = new MeshBuilder()
        .AddBox(new Vector3(-0.58f, 0f, 0f), new Vector3(0.42f, 0.11f, 0.06f))
        .AddBox(new Vector3(0.58f, 0f, 0f), new Vector3(0.42f, 0.11f, 0.06f)).ToMesh("Headlights");
    private readonly Mesh taillights = new MeshBuilder()
        .AddBox(new Vector3(-0.62f, 0f, 0f), new Vector3(0.36f, 0.1f, 0.06f))
        .AddBox(new Vector3(0.62f, 0f, 0f), new Vector3(0.36f, 0.1f, 0.06f)).ToMesh("Taillights");
    private readonly RenderTestLooks looks;

    public RenderTestCar(RenderTestLooks looks)
    {
        this.looks = looks;
    }

    /// <summary>A car standing on the ground at <paramref name="position"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public GameObject Build(SceneBuilder builder, string name, Vector3 position, float yaw, Material paint, Transform? parent = null)
    {
        GameObject car = builder.Create(name, parent);
        // Position and yaw are relative to the parent when one is given, and to the world
        // otherwise.
        car.transform.localPosition = position;
        car.transform.localRotation = Quat.Euler(0f, yaw, 0f);
        Part(builder, car, "Body", body, paint, new Vector3(0f, 0.62f, 0f));
        // The body reaches up to 0.62 + 0.31 = 0.93 and the cabin starts at 1.16 - 0.26 = 0.90, so
        // they overlap and leave no gap.
        Part(builder, car, "Cabin", cabin, looks.glass, new Vector3(0f, 1.16f, 0f));
        Part(builder, car, "Wheels", wheels, looks.rubber, Vector3.Zero);
        Part(builder, car, "Rims", rims, looks.chrome, Vector3.Zero);
        // The body ends at z = 2.15, so lamps 0.06 deep centred on 2.14 stand 0.02 out of it.
        Part(builder, car, "Headlights", headlights, looks.headlight, new Vector3(0f, 0.68f, 2.14f));
        Part(builder, car, "Taillights", taillights, looks.taillight, new Vector3(0f, 0.72f, -2.14f));
        var shadow = builder.Create<BlobShadow>("Blob shadow", car.transform);
        shadow.size = new Vector2(2.3f, 4.9f);
        return car;
    }

    private static GameObject Part(SceneBuilder builder, GameObject car, string name, Mesh mesh, Material material, Vector3 at)
    {
        GameObject part = builder.Create(name, car.transform, at);
        part.AddComponent<MeshFilter>().sharedMesh = mesh;
        part.AddComponent<MeshRenderer>().sharedMaterial = material;
        return part;
    }

    /// <summary>
    /// Static because the field initialisers call it, and those cannot use the instance. The
    /// centres lie 0.36 up, equal to the tyre radius, so the tyres just touch the ground.
    /// </summary>
    private static Mesh FourOf(Action<MeshBuilder, Vector3> add, string name)
    {
        var builder = new MeshBuilder();
        add(builder, new Vector3(-0.9f, 0.36f, 1.38f));
        add(builder, new Vector3(0.9f, 0.36f, 1.38f));
        add(builder, new Vector3(-0.9f, 0.36f, -1.34f));
        add(builder, new Vector3(0.9f, 0.36f, -1.34f));
        return builder.ToMesh(name);
    }
}
