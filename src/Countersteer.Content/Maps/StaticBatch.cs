using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Maps;

/// <summary>
/// Gathers a map's unmoving geometry into one mesh per material and ground tile. Tiles keep each mesh small enough
/// to be culled on its own and to be lit by the street lamps near it (a surface takes only its nearest lights);
/// materials that lamps barely show on (leaves, grass, water) take tiles four times as wide, for fewer draws.
/// Tiles no lamp reaches need no lights of their own, so they are merged into cells of <see cref="UnlitCell"/>
/// metres: the land and water round a map are hundreds of tiles of two triangles, each a draw of its own.
/// </summary>
public sealed class StaticBatch(float tileSize = 40f, params Material[] coarse)
{
    public const float UnlitCell = 320f;

    readonly HashSet<Material> coarseMaterials = new(coarse);
    readonly List<(Vector3 Position, float Range)> lamps = new();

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

    /// <summary>A lamp that stays where it is: the tiles it reaches are drawn on their own, to take its light.</summary>
    public void Lamp(Vector3 position, float range) => lamps.Add((position, range));

    /// <summary>The gathered meshes, for colliders built from the same tiles.</summary>
    public IEnumerable<MapMesh> Meshes => pieces.Values;

    /// <summary>Creates one drawn object per lit tile, and per cell of unlit ones, under <paramref name="parent"/>.</summary>
    public void Build(SceneBuilder builder, Transform parent)
    {
        var unlit = new Dictionary<Key, MapMesh>();
        foreach ((Key key, MapMesh mesh) in pieces)
        {
            if (mesh.vertexCount == 0) continue;
            if (Reached(mesh))
            {
                Emit(builder, parent, $"{key.Material.name} {key.X},{key.Z}", key, mesh);
                continue;
            }
            Vector3 centre = mesh.Center;
            var cell = key with { X = (int)MathF.Floor(centre.X / UnlitCell), Z = (int)MathF.Floor(centre.Z / UnlitCell) };
            if (!unlit.TryGetValue(cell, out MapMesh? merged)) unlit[cell] = merged = new MapMesh();
            merged.Add(mesh);
        }
        foreach ((Key key, MapMesh mesh) in unlit) Emit(builder, parent, $"{key.Material.name} unlit {key.X},{key.Z}", key, mesh);
        pieces.Clear();
    }

    // The renderer's own test for a light reaching a drawn copy: the sphere round its box within the light's range.
    bool Reached(MapMesh mesh)
    {
        (Vector3 centre, float radius) = (mesh.Center, mesh.Radius);
        foreach ((Vector3 position, float range) in lamps)
            if (Vector3.Distance(position, centre) - radius < range) return true;
        return false;
    }

    static void Emit(SceneBuilder builder, Transform parent, string name, Key key, MapMesh mesh)
    {
        GameObject piece = builder.Create(name, parent);
        piece.AddComponent<MeshFilter>().sharedMesh = mesh.ToMesh(name);
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = key.Material;
        renderer.castShadows = key.Shadows;
    }
}
