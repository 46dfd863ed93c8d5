using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Maps;

/// <summary>The land round the roads (a little below them, tagged "Ground"), distant hills and still water.</summary>
public static class GroundKit
{
    public const float Level = -0.03f;

    /// <summary>Flat land in 80 m tiles, each tile shaded a little differently.</summary>
    public static void Land(MapContext map, Vector2 min, Vector2 max, Material material, Color tint, int seed)
    {
        const float tile = 80f;
        var rng = new System.Random(seed);
        for (float x = min.X; x < max.X - 0.01f; x += tile)
            for (float z = min.Y; z < max.Y - 0.01f; z += tile)
            {
                float x1 = MathF.Min(x + tile, max.X), z1 = MathF.Min(z + tile, max.Y);
                Vector3 a = new(x, Level, z), b = new(x, Level, z1), c = new(x1, Level, z1), d = new(x1, Level, z);
                Color shade = tint * (0.88f + 0.2f * (float)rng.NextDouble());
                map.Batch.At(material, (a + c) / 2f, castShadows: false)
                    .AddQuad(a, b, c, d, shade with { a = 1f }, new Vector2(x, z) / 9f, new Vector2(x1, z1) / 9f);
                map.Collision.Ground((a + c) / 2f).AddQuad(a, b, c, d, Color.white);
            }
    }

    /// <summary>A far hill or mesa: a squat ball of rock, sunk into the ground.</summary>
    public static void Hill(MapContext map, Vector3 center, Vector3 size, Color rock) =>
        map.Batch.At(map.Looks.walls, center).AddBlob(center, size, rock, 9, 5);

    /// <summary>A sheet of water at <paramref name="height"/>.</summary>
    public static void Water(MapContext map, Vector2 min, Vector2 max, float height)
    {
        const float tile = 100f;
        for (float x = min.X; x < max.X - 0.01f; x += tile)
            for (float z = min.Y; z < max.Y - 0.01f; z += tile)
            {
                float x1 = MathF.Min(x + tile, max.X), z1 = MathF.Min(z + tile, max.Y);
                map.Batch.At(map.Looks.water, new Vector3(x, 0f, z), castShadows: false).AddQuad(new Vector3(x, height, z),
                    new Vector3(x, height, z1), new Vector3(x1, height, z1), new Vector3(x1, height, z), Color.white);
            }
    }
}
