using System.Numerics;

namespace Countersteer.Engine.Navigation;

/// <summary>Collects the convex polygons (and explicit links) of a map and builds its <see cref="NavMesh"/>.
/// Polygons may be given in either winding; a polygon that cannot be used is skipped with a warning.</summary>
public sealed class NavMeshBuilder
{
    /// <summary>Number of areas; a polygon's area is 0 to 31 and selects a bit of an area mask.</summary>
    public const int AreaCount = 32;

    /// <summary>How far from the mesh the ends of an explicit link may lie.</summary>
    public const float LinkEndDistance = 1f;

    private readonly List<Vector3> vertices = [];
    private readonly List<int> polyFirst = [0];
    private readonly List<int> areas = [];
    private readonly List<(Vector3 Start, Vector3 End, bool Both, int Area)> linkRequests = [];
    private int submitted;

    /// <summary>How far apart (metres) two edges may be and still count as shared.</summary>
    public float edgeTolerance { get; set; } = 0.05f;

    /// <summary>Adds a convex polygon (3 or more corners, y up). Returns its index in the mesh, or -1 when it
    /// was skipped (too few corners, no area seen from above, not convex, bad numbers or area).</summary>
    public int AddPolygon(ReadOnlySpan<Vector3> corners, int area = 0)
    {
        int number = submitted++;
        string? problem = Validate(corners, area, out List<Vector3> ring);
        if (problem != null)
        {
            Log.Warning($"Navigation polygon {number} skipped: {problem}.");
            return -1;
        }
        vertices.AddRange(ring);
        polyFirst.Add(vertices.Count);
        areas.Add(area);
        return areas.Count - 1;
    }

    /// <summary>Adds an explicit link between two points on the mesh (a jump, a gap between pieces that do not
    /// share an edge). Both ends must lie within <see cref="LinkEndDistance"/> of the mesh when it is built.</summary>
    public void AddLink(Vector3 start, Vector3 end, bool bidirectional = true, int area = 0)
    {
        if (area is < 0 or >= AreaCount || !float.IsFinite(start.X + start.Y + start.Z + end.X + end.Y + end.Z))
        {
            Log.Warning($"Navigation link {start} to {end} skipped: bad numbers or area {area}.");
            return;
        }
        linkRequests.Add((start, end, bidirectional, area));
    }

    public NavMesh Build()
    {
        var mesh = new NavMesh([.. vertices], [.. polyFirst], [.. areas]);
        var links = new List<(int From, NavLink Link)>();
        EdgeConnector.Connect(mesh, edgeTolerance, links);
        foreach (var (start, end, both, area) in linkRequests)
        {
            int from = mesh.Nearest(start, LinkEndDistance, NavMesh.AllAreas, out Vector3 a);
            int to = mesh.Nearest(end, LinkEndDistance, NavMesh.AllAreas, out Vector3 b);
            if (from < 0 || to < 0)
            {
                Log.Warning($"Navigation link {start} to {end} skipped: an end is not on the mesh.");
                continue;
            }
            if (from == to)
                continue;
            links.Add((from, new NavLink(to, -1, a, b, area)));
            if (both)
                links.Add((to, new NavLink(from, -1, b, a, area)));
        }
        mesh.SetLinks(links);
        return mesh;
    }

    private static string? Validate(ReadOnlySpan<Vector3> corners, int area, out List<Vector3> ring)
    {
        ring = [];
        if (area is < 0 or >= AreaCount)
            return $"area {area} is not 0 to {AreaCount - 1}";
        foreach (Vector3 v in corners)
        {
            if (!float.IsFinite(v.X + v.Y + v.Z))
                return "a corner is not a finite number";
            if (ring.Count == 0 || Vector3.Distance(ring[^1], v) > PolyMath.InsideTolerance)
                ring.Add(v);
        }
        while (ring.Count > 1 && Vector3.Distance(ring[0], ring[^1]) <= PolyMath.InsideTolerance)
            ring.RemoveAt(ring.Count - 1);
        if (ring.Count < 3)
            return "fewer than 3 distinct corners";

        float twiceArea = 0f;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
            twiceArea += ring[j].X * ring[i].Z - ring[i].X * ring[j].Z;
        if (MathF.Abs(twiceArea) < 1e-6f)
            return "it has no area seen from above";
        if (twiceArea < 0f)
            ring.Reverse();

        // Convex: it turns left (or goes straight) at every corner and goes round once.
        double turning = 0;
        for (int i = 0; i < ring.Count; i++)
        {
            Vector3 previous = ring[(i + ring.Count - 1) % ring.Count], corner = ring[i], next = ring[(i + 1) % ring.Count];
            float scale = PolyMath.DistanceXZ(previous, corner) * PolyMath.DistanceXZ(corner, next);
            float side = PolyMath.Side(previous, corner, next);
            if (side < -1e-4f * scale)
                return "it is not convex";
            float dot = (corner.X - previous.X) * (next.X - corner.X) + (corner.Z - previous.Z) * (next.Z - corner.Z);
            turning += Math.Atan2(side, dot);
        }
        if (turning > 3 * Math.PI)
            return "it is not convex";
        return null;
    }
}
