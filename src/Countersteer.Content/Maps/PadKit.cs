using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Maps;

/// <summary>
/// Open squares: flat rectangles of asphalt or concrete for sliding about, drawn in small tiles, with a barrier
/// round the edge that leaves gaps where roads come in.
/// </summary>
public static class PadKit
{
    const float Tile = 20f;

    /// <summary>The surface of a rectangle, its collider and its navigation polygon.</summary>
    public static void Surface(MapContext map, Vector2 min, Vector2 max, Material material, Color tint, float height = 0f,
        bool navigable = true)
    {
        for (float x = min.X; x < max.X - 0.01f; x += Tile)
            for (float z = min.Y; z < max.Y - 0.01f; z += Tile)
            {
                float x1 = MathF.Min(x + Tile, max.X), z1 = MathF.Min(z + Tile, max.Y);
                Vector3 a = new(x, height, z), b = new(x, height, z1), c = new(x1, height, z1), d = new(x1, height, z);
                map.Batch.At(material, (a + c) / 2f, castShadows: false)
                    .AddQuad(a, b, c, d, tint, new Vector2(x, z) / MapLooks.SurfaceTile, new Vector2(x1, z1) / MapLooks.SurfaceTile);
                map.Collision.Road((a + c) / 2f).AddQuad(a, b, c, d, Color.white);
            }
        if (navigable)
            map.AddNavQuad(new Vector3(min.X, height, min.Y), new Vector3(min.X, height, max.Y),
                new Vector3(max.X, height, max.Y), new Vector3(max.X, height, min.Y));
    }

    /// <summary>
    /// A barrier round a rectangle (clockwise, just outside it), with lamps along it; stretches inside any of the
    /// <paramref name="gaps"/> are left open.
    /// </summary>
    public static void Fence(MapContext map, Vector2 min, Vector2 max, RoadStyle.Edge edge, float lampSpacing, MapAtmosphere air,
        params (Vector2 Min, Vector2 Max)[] gaps)
    {
        const float corner = 3f;
        var path = new RoadPath(new Vector3(min.X, 0f, min.Y + corner), 0f, 3f)
            .Straight(max.Y - min.Y - 2f * corner).Arc(corner, 90f)
            .Straight(max.X - min.X - 2f * corner).Arc(corner, 90f)
            .Straight(max.Y - min.Y - 2f * corner).Arc(corner, 90f)
            .Straight(max.X - min.X - 2f * corner).Arc(corner, 90f);
        var open = new List<(float, float)>();
        float? start = null;
        for (float d = 0f; d <= path.Length; d += 1f)
        {
            Vector3 p = path.At(d).Position;
            bool inGap = gaps.Any(g => p.X >= g.Min.X && p.X <= g.Max.X && p.Z >= g.Min.Y && p.Z <= g.Max.Y);
            if (inGap && start is null) start = d;
            if (!inGap && start is { } s)
            {
                open.Add((s - 1f, d));
                start = null;
            }
        }
        if (start is { } last) open.Add((last - 1f, path.Length + 1f));
        var style = new RoadStyle
        {
            Width = 0f, Lanes = 1, Kerbs = false, Barrier = edge, LampSpacing = lampSpacing, LampsBothSides = false,
            OpenSides = open.ToArray(),
        };
        // A road of no width whose left side is the outside of the rectangle.
        RoadKit.Edges(map, path, style, air, 0f, [-1f]);
    }
}
