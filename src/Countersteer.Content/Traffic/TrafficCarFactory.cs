/*
 * Assembles the cars of the traffic pool from code-built meshes. Build picks a kind and paint from
 * the pool index, adds the physics and driving components, then hangs the visible parts on the car
 * through Part and Beam. MeshesOf supplies the meshes, calling BuildMeshes the first time a kind
 * is met; that runs Body twice, for near and far, and Lamps once. All shapes are laid out with y =
 * 0 on the road and +z to the front.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Navigation;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Traffic;

namespace Countersteer.Content.Traffic;

/// <summary>
/// Builds traffic cars: a solid kinematic body its navigation agent drives, a painted shell over a vertex-coloured
/// cabin, wheels and bumpers, head and tail lamps that are always lit with a beam ahead, and brake lamps.
/// Meshes are made once per kind and shared by the cars of one factory (one map).
/// </summary>
internal sealed class TrafficCarFactory
{
    /// <summary>
    /// Gap between the road and the underside of the collision box; the shell starts another 0.12
    /// higher.
    /// </summary>
    const float Clearance = 0.18f;
    const float WheelRadius = 0.3f;

    static readonly Material Details = new("Traffic details") { vertexColors = true, glossiness = 0.6f };
    static readonly Material Lit = new("Traffic lamps") { vertexColors = true, emission = new Color(1.8f, 1.7f, 1.5f) };
    static readonly Material Brake = new("Traffic brake lamps") { color = new Color(1f, 0.05f, 0.05f), emission = new Color(3f, 0.1f, 0.05f) };
    static readonly Color Glass = new(0.06f, 0.08f, 0.11f), Tyre = new(0.05f, 0.05f, 0.05f), Trim = new(0.12f, 0.12f, 0.13f);
    static readonly Color[] Paints =
    [
        new(0.75f, 0.1f, 0.08f), new(0.1f, 0.25f, 0.6f), new(0.85f, 0.85f, 0.82f), new(0.15f, 0.15f, 0.16f),
        new(0.2f, 0.45f, 0.25f), new(0.7f, 0.55f, 0.2f), new(0.45f, 0.47f, 0.5f), new(0.35f, 0.15f, 0.4f),
    ];
    static readonly Color TaxiPaint = new(0.95f, 0.72f, 0.08f);
    // Beyond this the shell's rounding and the wheels' facets are a pixel or two, and the plain shapes are drawn.
    const float FarFrom = 40f;

    readonly Dictionary<TrafficCarKind, KindMeshes> meshes = [];

    /// <summary>A kind's meshes, the shell and the details also plain (square boxes, coarse wheels) for far away.</summary>
    sealed record KindMeshes(Mesh Shell, Mesh FarShell, Mesh Details, Mesh FarDetails, Mesh Lamps, Mesh Brake);

    /// <summary>Traffic car <paramref name="index"/> of a pool: kinds and paints take turns.</summary>
    public GameObject Build(int index, Transform parent)
    {
        TrafficCarKind kind = TrafficCarKind.All[index % TrafficCarKind.All.Length];
        // A kind with a roof sign keeps the taxi colour. Otherwise the index chooses: 7 is kind 7
        // % 5 = 2, the van, with paint (21 + 1) % 8 = 6.
        Color paint = kind.roofSign ? TaxiPaint : Paints[(index * 3 + index / TrafficCarKind.All.Length) % Paints.Length];
        var car = new GameObject($"Traffic {kind.name} {index}") { tag = Detector.TrafficTag };
        // Switched off before any component is added, so the car is put together while inactive.
        // It is returned that way, and whoever takes it from the pool has to activate it.
        car.SetActive(false);
        car.transform.SetParent(parent, false);

        var body = car.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.mass = kind.mass;
        var box = car.AddComponent<BoxCollider>();
        // The box loses the clearance from its height and is raised by it, so its top stays at the
        // kind's full height. The hatch gets 1.45 - 0.18 = 1.27, centred at 0.815, and spans 0.18
        // to 1.45.
        box.size = kind.size with { Y = kind.size.Y - Clearance };
        box.center = new Vector3(0f, Clearance + box.size.Y / 2f, 0f);

        var agent = car.AddComponent<NavMeshAgent>();
        agent.radius = kind.size.X * 0.65f;
        agent.height = kind.size.Y;
        agent.speed = kind.cruiseSpeed;
        agent.acceleration = 4f;
        agent.angularSpeed = 60f;
        // Spreads the priorities over 30 to 69. As 7 and 40 share no factor, 40 cars in a row all
        // differ: index 6 gives 30 + 42 % 40 = 32.
        agent.avoidancePriority = 30 + index * 7 % 40;
        var ai = car.AddComponent<CustomAI>();
        ai.agent = agent;
        car.AddComponent<CustomAIImpact>();

        KindMeshes looks = MeshesOf(kind);
        // The paint is a new material for each car, since the colour varies; the other parts use
        // the static materials, so changing one of those changes every traffic car.
        Part(car.transform, "Shell", looks.Shell, new Material($"Traffic paint {index}") { color = paint, metallic = 0.3f, glossiness = 0.8f }, looks.FarShell);
        Part(car.transform, "Details", looks.Details, Details, looks.FarDetails);
        Part(car.transform, "Lamps", looks.Lamps, Lit);
        GameObject brakeLamps = Part(car.transform, "BrakeLamps", looks.Brake, Brake);
        // Part returns an active object, so the brake lamps are turned off here and handed to
        // CustomAILamps to switch.
        brakeLamps.SetActive(false);
        car.AddComponent<CustomAILamps>().brakeLights = [brakeLamps];
        Beam(car.transform, kind);
        return car;
    }

    /// <summary>
    /// Without a far mesh, as for the lamps, the renderer's far mesh is set to null while its
    /// distance is still set.
    /// </summary>
    static GameObject Part(Transform car, string name, Mesh mesh, Material material, Mesh? far = null)
    {
        var part = new GameObject(name);
        part.transform.SetParent(car, false);
        part.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        (renderer.farMesh, renderer.farDistance) = (far, FarFrom);
        return part;
    }

    static void Beam(Transform car, TrafficCarKind kind)
    {
        var beam = new GameObject("HeadBeam");
        beam.transform.SetParent(car, false);
        // Placed 1.5 m in front of the nose, clear of the car's own body; on the hatch that is z =
        // 1.85 + 1.5 = 3.35.
        beam.transform.localPosition = new Vector3(0f, 0.7f, kind.size.Z / 2f + 1.5f);
        Light light = beam.AddComponent<Light>();
        light.color = new Color(1f, 0.93f, 0.78f);
        light.intensity = 1.2f;
        light.range = 12f;
    }

    KindMeshes MeshesOf(TrafficCarKind kind)
    {
        if (!meshes.TryGetValue(kind, out KindMeshes? built)) meshes[kind] = built = BuildMeshes(kind);
        return built;
    }

    static KindMeshes BuildMeshes(TrafficCarKind k)
    {
        (Mesh shell, Mesh details) = Body(k, plain: false);
        (Mesh farShell, Mesh farDetails) = Body(k, plain: true);
        (Mesh lamps, Mesh brake) = Lamps(k);
        // All six are of type Mesh, so the compiler will not notice two in the wrong order; keep
        // to the record's order.
        return new KindMeshes(shell, farShell, details, farDetails, lamps, brake);
    }

    static (Mesh shell, Mesh details) Body(TrafficCarKind k, bool plain)
    {
        float w = k.size.X, h = k.size.Y, l = k.size.Z, half = l / 2f;
        // Height where the lower body ends and the cabin begins: 1.45 - 0.62 = 0.83 on the hatch.
        // Lamps works out the same value for itself.
        float lower = h - k.cabinHeight;
        float cabinLength = k.cabinEnd - k.cabinStart, cabinMid = (k.cabinEnd + k.cabinStart) / 2f;
        var shell = new MeshBuilder();
        // The first box is the lower body, from 0.3 up to the cabin line. The second is the cabin,
        // whose middle at 0.55 and half height of 0.45 of the cabin height bring its roof exactly
        // to h.
        foreach ((Vector3 centre, Vector3 size, float radius) in new[]
                 {
                     (new Vector3(0f, (Clearance + 0.12f + lower) / 2f, 0f), new Vector3(w, lower - Clearance - 0.12f, l), 0.12f),
                     (new Vector3(0f, lower + k.cabinHeight * 0.55f, cabinMid), new Vector3(w * 0.86f, k.cabinHeight * 0.9f, cabinLength), 0.1f),
                 })
            if (plain) shell.AddBox(centre, size);
            else shell.AddRoundedBox(centre, Quaternion.Identity, size, radius, 3);
        // The bed fills the length from the tail to the back of the cabin. On the pickup that is
        // -0.4 + 2.5 = 2.1 m, centred at z = -1.45.
        if (k.bed)
            shell.AddBox(new Vector3(0f, lower + 0.2f, (k.cabinStart - half) / 2f), new Vector3(w, 0.4f, k.cabinStart + half))
                .AddBox(new Vector3(0f, lower + 0.05f, (k.cabinStart - half) / 2f), new Vector3(w * 0.86f, 0.1f, k.cabinStart + half - 0.1f), Trim);

        // The glass is slightly wider than the cabin, so it shows through the sides as windows,
        // and slightly shorter, so it stays inside the front and back.
        var details = new MeshBuilder()
            .AddBox(new Vector3(0f, lower + k.cabinHeight * 0.5f, cabinMid), new Vector3(w * 0.88f, k.cabinHeight * 0.62f, cabinLength * 0.96f), Glass)
            .AddBox(new Vector3(0f, Clearance + 0.18f, half), new Vector3(w * 1.02f, 0.2f, 0.14f), Trim)
            .AddBox(new Vector3(0f, Clearance + 0.18f, -half), new Vector3(w * 1.02f, 0.2f, 0.14f), Trim);
        float axle = half - 0.8f;
        // Wheel centres sit one radius up, so the tyres touch y = 0. The inset of 0.12 is half the
        // tyre's width, which makes its outer face flush with the body side. The quarter turn lays
        // the upright cylinder along x.
        foreach (float z in new[] { axle, -axle })
            foreach (float x in new[] { -w / 2f + 0.12f, w / 2f - 0.12f })
                details.AddCylinder(new Vector3(x, WheelRadius, z), Quat.AngleAxis(90f, Vector3.UnitZ), WheelRadius, 0.24f, plain ? 8 : 14, Tyre);
        // Stands on the roof, from h to h + 0.2, and so above the collision box.
        if (k.roofSign)
            details.AddBox(new Vector3(0f, h + 0.1f, cabinMid), new Vector3(0.6f, 0.2f, 0.25f), new Color(1f, 0.9f, 0.3f));
        string suffix = plain ? " far" : "";
        return (shell.ToMesh(k.name + " shell" + suffix), details.ToMesh(k.name + " details" + suffix));
    }

    static (Mesh lamps, Mesh brake) Lamps(TrafficCarKind k)
    {
        float w = k.size.X, h = k.size.Y, half = k.size.Z / 2f;
        float lower = h - k.cabinHeight;
        float lampY = lower - 0.18f, lampX = w / 2f - 0.28f;
        var lamps = new MeshBuilder();
        // Kept apart from the head and tail lamps so that the brake lamps can be switched on their
        // own.
        var brake = new MeshBuilder();
        foreach (float x in new[] { -lampX, lampX })
        {
            lamps.AddBox(new Vector3(x, lampY, half + 0.01f), new Vector3(0.34f, 0.12f, 0.06f), new Color(1f, 0.97f, 0.88f))
                .AddBox(new Vector3(x, lampY, -half - 0.01f), new Vector3(0.3f, 0.12f, 0.06f), new Color(0.45f, 0.02f, 0.02f));
            // Slightly larger than the tail lamp and reaching 0.015 further back, so it covers
            // that lamp when switched on. It takes no vertex colour, as the brake material brings
            // its own.
            brake.AddBox(new Vector3(x, lampY, -half - 0.03f), new Vector3(0.32f, 0.13f, 0.05f));
        }
        return (lamps.ToMesh(k.name + " lamps"), brake.ToMesh(k.name + " brake lamps"));
    }
}
