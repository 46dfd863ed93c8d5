using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Maps;

/// <summary>
/// Gathers a map's unmoving geometry into one mesh per material and ground tile. Tiles keep each mesh small enough
/// to be culled on its own and to be lit by the street lamps near it (a surface takes only its nearest lights);
/// materials that lamps barely show on (leaves, grass, water) take tiles four times as wide, for fewer draws.
/// </summary>
public sealed class StaticBatch(float tileSize = 40f, params Material[] coarse)
{
    readonly HashSet<Material> coarseMaterials = new(coarse);

    readonly record struct Key(Material Material, int X, int Z, bool Shadows);

    readonly Dictionary<Key, MapMesh> pieces = new();

    /// <summary>The mesh of the tile under <paramref name="at"/> for that material.</summary>
    public MapMesh At(Material material, Vector3 at, bool castShadows = true)
    {
        float size = coarseMaterials.Contains(material) ? tileSize * 4f : tileSize;
        var key = new Key(material, (int)MathF.Floor(at.X / size), (int)MathF.Floor(at.Z / size), castShadows);
        if (!pieces.TryGetValue(key, out MapMesh? mesh)) pieces[key] = mesh = new MapMesh();
        return mesh;
    }

    /// <summary>The gathered meshes, for colliders built from the same tiles.</summary>
    public IEnumerable<MapMesh> Meshes => pieces.Values;

    /// <summary>Creates one drawn object per gathered mesh under <paramref name="parent"/>.</summary>
    public void Build(SceneBuilder builder, Transform parent)
    {
        foreach ((Key key, MapMesh mesh) in pieces)
        {
            if (mesh.vertexCount == 0) continue;
            GameObject piece = builder.Create($"{key.Material.name} {key.X},{key.Z}", parent);
            piece.AddComponent<MeshFilter>().sharedMesh = mesh.ToMesh(piece.name);
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.sharedMaterial = key.Material;
            renderer.castShadows = key.Shadows;
        }
        pieces.Clear();
    }
}
