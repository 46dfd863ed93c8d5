using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Maps;

/// <summary>
/// A map's static colliders by kind: roads (tag "Road"), kerbs and walls (untagged) and open ground ("Ground"),
/// each gathered as triangles and built as a few triangle-mesh colliders.
/// </summary>
public sealed class CollisionSet
{
    public const string RoadTag = "Road";
    public const string GroundTag = "Ground";

    static readonly Material Shape = new("Collision");

    readonly StaticBatch road = new(120f), kerbs = new(120f), walls = new(120f), ground = new(240f);

    /// <summary>Drivable asphalt and concrete.</summary>
    public MapMesh Road(Vector3 at) => road.At(Shape, at);

    public MapMesh Kerb(Vector3 at) => kerbs.At(Shape, at);

    public MapMesh Wall(Vector3 at) => walls.At(Shape, at);

    public MapMesh Ground(Vector3 at) => ground.At(Shape, at);

    /// <summary>The collider shapes share one material per kind: grip is the wheels' business, walls are slippery.</summary>
    static readonly PhysicMaterial WallSurface = new("Wall") { friction = 0.2f, bounciness = 0.05f };

    public void Build(SceneBuilder builder, Transform parent)
    {
        Emit(builder, parent, road, "Road collision", RoadTag, null);
        Emit(builder, parent, kerbs, "Kerb collision", RoadTag, null);
        Emit(builder, parent, walls, "Wall collision", "Untagged", WallSurface);
        Emit(builder, parent, ground, "Ground collision", GroundTag, null);
    }

    static void Emit(SceneBuilder builder, Transform parent, StaticBatch batch, string name, string tag, PhysicMaterial? material)
    {
        var holder = builder.Create(name, parent);
        int index = 0;
        foreach (MapMesh mesh in batch.Meshes)
        {
            if (mesh.vertexCount == 0) continue;
            GameObject piece = builder.Create($"{name} {index++}", holder.transform);
            piece.tag = tag;
            var collider = piece.AddComponent<MeshCollider>();
            (var vertices, var triangles) = mesh.ToCollision();
            collider.SetMesh(vertices, triangles);
            if (material is not null) collider.material = material;
        }
    }
}
