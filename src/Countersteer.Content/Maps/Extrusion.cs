using System.Numerics;
using Countersteer.Engine;

namespace Countersteer.Content.Maps;

/// <summary>
/// Sweeps a cross-section along a centre line. The cross-section is a polyline of (metres to the right of the
/// line, height) points, traced from the left bottom up, across and down, so every face looks outwards.
/// </summary>
public static class Extrusion
{
    /// <summary>A kerb, jersey barrier, rail or wall standing between two offsets to the right of the line.</summary>
    public static Vector2[] Block(float left, float right, float height) =>
        [new(left, 0f), new(left, height), new(right, height), new(right, 0f)];

    /// <summary>A concrete safety barrier: broad foot, slanted faces, narrow top.</summary>
    public static Vector2[] Jersey(float middle) =>
    [
        new(middle - 0.32f, 0f), new(middle - 0.3f, 0.08f), new(middle - 0.16f, 0.3f), new(middle - 0.09f, 0.86f),
        new(middle + 0.09f, 0.86f), new(middle + 0.16f, 0.3f), new(middle + 0.3f, 0.08f), new(middle + 0.32f, 0f),
    ];

    /// <param name="include">Which stretches (by the distance at their start) get the piece; null for all.</param>
    /// <param name="colorAt">The colour of the stretch starting at a distance.</param>
    /// <param name="joinStraights">
    /// Whether neighbouring stretches along one straight line, of one colour and in one mesh, become one long piece:
    /// the same surface in a fraction of the triangles. Off for colliders, which keep their short triangles.
    /// </param>
    public static void Sweep(IReadOnlyList<RoadPath.Sample> line, ReadOnlySpan<Vector2> profile, Func<float, Color> colorAt,
        Func<Vector3, MapMesh> meshAt, Func<float, bool>? include = null, float tile = 2f, float lift = 0f, bool joinStraights = true)
    {
        var lengths = new float[profile.Length];
        for (int k = 1; k < profile.Length; k++) lengths[k] = lengths[k - 1] + Vector2.Distance(profile[k - 1], profile[k]);
        for (int i = 0, end; i + 1 < line.Count; i = end)
        {
            RoadPath.Sample near = line[i];
            end = i + 1;
            if (include is not null && !include(near.Distance)) continue;
            Color color = colorAt(near.Distance);
            MapMesh mesh = meshAt(Middle(line, i));
            while (joinStraights && end + 1 < line.Count && OnOneLine(near, line[end], line[end + 1])
                   && (include is null || include(line[end].Distance)) && colorAt(line[end].Distance) == color
                   && meshAt(Middle(line, end)) == mesh)
                end++;
            RoadPath.Sample far = line[end];
            for (int k = 0; k + 1 < profile.Length; k++)
            {
                Vector3 a = Place(near, profile[k], lift), b = Place(far, profile[k], lift);
                Vector3 c = Place(far, profile[k + 1], lift), d = Place(near, profile[k + 1], lift);
                mesh.AddQuad(a, b, c, d, color, new Vector2(lengths[k] / tile, near.Distance / tile),
                    new Vector2(lengths[k + 1] / tile, far.Distance / tile));
            }
        }
    }

    /// <summary>A flat band between two offsets, textured in road coordinates.</summary>
    public static void Band(IReadOnlyList<RoadPath.Sample> line, float left, float right, float height, Func<float, Color> colorAt,
        Func<Vector3, MapMesh> meshAt, Func<float, bool>? include = null, float tile = MapLooks.SurfaceTile, bool joinStraights = true) =>
        Sweep(line, [new Vector2(left, height), new Vector2(right, height)], colorAt, meshAt, include, tile, joinStraights: joinStraights);

    static Vector3 Middle(IReadOnlyList<RoadPath.Sample> line, int stretch) => (line[stretch].Position + line[stretch + 1].Position) / 2f;

    /// <summary>
    /// Whether the stretch from <paramref name="through"/> to <paramref name="next"/> carries on the straight from
    /// <paramref name="start"/>: all three face one way and stand on one line, so a piece from start to next covers
    /// exactly what the two would, texture included (distances grow evenly along a straight).
    /// </summary>
    static bool OnOneLine(RoadPath.Sample start, RoadPath.Sample through, RoadPath.Sample next)
    {
        const float sameHeading = 1f - 1e-7f, offLine = 0.001f;
        if (Vector3.Dot(start.Forward, through.Forward) < sameHeading || Vector3.Dot(start.Forward, next.Forward) < sameHeading) return false;
        Vector3 along = next.Position - start.Position;
        Vector3 across = along - start.Forward * Vector3.Dot(along, start.Forward);
        return across.LengthSquared() < offLine * offLine;
    }

    static Vector3 Place(RoadPath.Sample sample, Vector2 point, float lift) =>
        sample.Position + sample.Right * point.X + new Vector3(0f, point.Y + lift, 0f);
}
