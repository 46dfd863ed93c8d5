using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Maps;

/// <summary>
/// Gathers a map's unmoving geometry into one mesh per material and ground tile. Tiles keep each mesh small enough
/// to be lit by the street lamps near it (a surface takes only its nearest lights); materials that lamps barely
/// show on (grass, water) take tiles four times as wide; trees and containers keep fine tiles, as their many
/// triangles are worth leaving out where hidden. Tiles are then merged eight by eight into one mesh whose parts each keep their tile's
/// lights, as a draw costs far more than its few triangles: the land and water round a map alone are hundreds of
/// tiles of two triangles.
/// </summary>
public sealed class StaticBatch(float tileSize = 40f, params Material[] coarse)
{
    /// <summary>Tiles merged across and along: 64 parts, as many as the renderer lights apart.</summary>
    const int Merge = 8;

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

    /// <summary>Creates one drawn object per block of tiles under <paramref name="parent"/>.</summary>
    public void Build(SceneBuilder builder, Transform parent)
    {
        var blocks = new Dictionary<Key, List<MapMesh>>();
        // Neighbouring tiles side by side in the merged mesh, so the parts in view are drawn in few stretches.
        foreach ((Key key, MapMesh mesh) in pieces.OrderBy(p => p.Key.X).ThenBy(p => p.Key.Z))
        {
            if (mesh.vertexCount == 0) continue;
            var block = key with { X = FloorDiv(key.X, Merge), Z = FloorDiv(key.Z, Merge) };
            if (!blocks.TryGetValue(block, out List<MapMesh>? tiles)) blocks[block] = tiles = new List<MapMesh>();
            tiles.Add(mesh);
        }
        foreach ((Key key, List<MapMesh> tiles) in blocks)
        {
            string name = $"{key.Material.name} {key.X},{key.Z}";
            if (tiles.Count == 1)
            {
                Emit(builder, parent, name, key, tiles[0].ToMesh(name));
                continue;
            }
            var merged = new MapMesh();
            foreach (MapMesh tile in tiles) merged.Add(tile);
            Mesh mesh = merged.ToMesh(name);
            var parts = new int[mesh.vertexCount];
            var bounds = new Bounds[tiles.Count];
            for (int part = 0, vertex = 0; part < tiles.Count; part++)
            {
                bounds[part] = tiles[part].Box;
                parts.AsSpan(vertex, tiles[part].vertexCount).Fill(part);
                vertex += tiles[part].vertexCount;
            }
            mesh.SetParts(parts, bounds);
            Emit(builder, parent, name, key, mesh);
        }
        pieces.Clear();
    }

    static int FloorDiv(int value, int by) => (int)MathF.Floor(value / (float)by);

    static void Emit(SceneBuilder builder, Transform parent, string name, Key key, Mesh mesh)
    {
        GameObject piece = builder.Create(name, parent);
        piece.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = key.Material;
        renderer.castShadows = key.Shadows;
    }
}
