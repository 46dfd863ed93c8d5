using System.Numerics;
using Countersteer.Engine;

namespace Countersteer.Game.Driving;

/// <summary>The map's road centre lines on the ground plane (x, z) with their widths, for the minimap.</summary>
public sealed class MapRoads : Component
{
    public List<RoadLine> Lines = new();

    /// <summary>Adds a centre line, keeping only the points where it bends, so straights cost one segment.</summary>
    public void Add(IEnumerable<Vector3> centre, float width)
    {
        var kept = new List<Vector2>();
        foreach (Vector3 point in centre)
        {
            var flat = new Vector2(point.X, point.Z);
            if (kept.Count >= 2 && Collinear(kept[^2], kept[^1], flat)) kept[^1] = flat;
            else if (kept.Count == 0 || Vector2.DistanceSquared(kept[^1], flat) > 1e-4f) kept.Add(flat);
        }
        if (kept.Count >= 2) Lines.Add(new RoadLine { Points = kept.ToArray(), Width = width });
    }

    /// <summary>True when <paramref name="c"/> carries on from a to b within a degree.</summary>
    static bool Collinear(Vector2 a, Vector2 b, Vector2 c)
    {
        Vector2 first = b - a, second = c - b;
        float lengths = first.Length() * second.Length();
        return lengths > 0f && Vector2.Dot(first, second) / lengths > 0.99985f;
    }
}

[Serializable]
public sealed class RoadLine
{
    public Vector2[] Points = [];
    public float Width;
}
