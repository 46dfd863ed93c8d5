using System.Numerics;

namespace Countersteer.Engine.Navigation;

/// <summary>A walkable or drivable surface made of convex polygons and the ways between them.
/// Built by <see cref="NavMeshBuilder"/>; queries are meant for the thread of the world that owns it.</summary>
public sealed class NavMesh
{
    /// <summary>Area mask that lets every area through.</summary>
    public const int AllAreas = -1;

    /// <summary>How far from the mesh the ends of <see cref="CalculatePath"/> may lie.</summary>
    public const float PathEndDistance = 5f;

    private readonly Vector3[] vertices;
    private readonly int[] polyFirst;
    private readonly int[] polyArea;
    private readonly PolyBounds[] bounds;
    private int[] linkFirst;
    private NavLink[] links = [];

    internal NavMesh(Vector3[] vertices, int[] polyFirst, int[] polyArea)
    {
        this.vertices = vertices;
        this.polyFirst = polyFirst;
        this.polyArea = polyArea;
        bounds = new PolyBounds[polyArea.Length];
        for (int i = 0; i < bounds.Length; i++)
            bounds[i] = PolyBounds.Of(Polygon(i));
        Grid = NavGrid.Build(bounds);
        linkFirst = new int[polyArea.Length + 1];
    }

    public int polygonCount => polyArea.Length;

    internal NavGrid Grid { get; }

    internal ReadOnlySpan<Vector3> Polygon(int poly) =>
        vertices.AsSpan(polyFirst[poly], polyFirst[poly + 1] - polyFirst[poly]);

    internal int AreaOf(int poly) => polyArea[poly];

    internal PolyBounds BoundsOf(int poly) => bounds[poly];

    internal int FirstLink(int poly) => linkFirst[poly];

    internal int EndLink(int poly) => linkFirst[poly + 1];

    internal ref readonly NavLink Link(int index) => ref links[index];

    internal static bool InMask(int area, int areaMask) => (areaMask & (1 << area)) != 0;

    internal bool Accepts(int poly, int areaMask) => InMask(polyArea[poly], areaMask);

    internal void SetLinks(List<(int From, NavLink Link)> all)
    {
        var first = new int[polygonCount + 1];
        foreach (var (from, _) in all)
            first[from + 1]++;
        for (int i = 1; i < first.Length; i++)
            first[i] += first[i - 1];
        var sorted = new NavLink[all.Count];
        int[] cursor = first[..^1];
        foreach (var (from, link) in all)
            sorted[cursor[from]++] = link;
        linkFirst = first;
        links = sorted;
    }

    /// <summary>Finds the point of the mesh nearest to <paramref name="point"/>, no farther than
    /// <paramref name="maxDistance"/>, on polygons whose area is in <paramref name="areaMask"/>.</summary>
    public bool FindNearest(Vector3 point, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        int poly = Nearest(point, maxDistance, areaMask, out Vector3 nearest);
        hit = poly < 0
            ? NavMeshHit.Miss(point)
            : new NavMeshHit { position = nearest, distance = Vector3.Distance(point, nearest), hit = true };
        return poly >= 0;
    }

    /// <summary>Finds the point of the current world's mesh nearest to <paramref name="point"/>, no farther than
    /// <paramref name="maxDistance"/>; false when the world has no mesh or nothing is that near.</summary>
    public static bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        NavMesh? current = World.CurrentOrNull?.GetSystem<NavigationSystem>()?.mesh;
        if (current is not null)
            return current.FindNearest(point, out hit, maxDistance, areaMask);
        hit = NavMeshHit.Miss(point);
        return false;
    }

    /// <summary>Computes a path from the mesh point nearest to <paramref name="source"/> to the one nearest to
    /// <paramref name="target"/> (each within <see cref="PathEndDistance"/>). False when there is no path at all;
    /// an unreachable target gives a partial path.</summary>
    public bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path)
    {
        path.Clear();
        int startPoly = Nearest(source, PathEndDistance, areaMask, out Vector3 start);
        int endPoly = startPoly < 0 ? -1 : Nearest(target, PathEndDistance, areaMask, out target);
        if (endPoly < 0)
            return false;
        path.status = FindPath(startPoly, start, endPoly, target, areaMask, path.points);
        return true;
    }

    internal NavMeshPathStatus FindPath(int startPoly, Vector3 start, int endPoly, Vector3 end, int areaMask,
        List<Vector3> corners) =>
        NavPathFinder.FindPath(this, startPoly, start, endPoly, end, areaMask, corners);

    internal int MoveAlongSurface(int poly, Vector3 from, Vector3 to, int areaMask, out Vector3 result) =>
        SurfaceWalker.Move(this, poly, from, to, areaMask, out result);

    /// <summary>The polygon holding the mesh point nearest to <paramref name="point"/>, or -1 when there is none
    /// within <paramref name="maxDistance"/>. Looks through the grid ring by ring outwards from the point and
    /// stops once a ring lies farther away than the best point found.</summary>
    internal int Nearest(Vector3 point, float maxDistance, int areaMask, out Vector3 nearest)
    {
        nearest = point;
        if (polygonCount == 0 || !float.IsFinite(point.X + point.Y + point.Z) || !(maxDistance >= 0f))
            return -1;

        NavScratch scratch = NavScratch.Begin(polygonCount);
        int generation = scratch.Generation;
        int[] seen = scratch.Seen;
        var (cx, cz) = Grid.CellOf(point.X, point.Z);
        int bestPoly = -1;
        float best = maxDistance;
        int maxRing = Math.Max(Grid.Columns, Grid.Rows);

        for (int ring = 0; ring <= maxRing; ring++)
        {
            float ringNearest = float.PositiveInfinity;
            for (int row = cz - ring; row <= cz + ring; row++)
            {
                if (row < 0 || row >= Grid.Rows)
                    continue;
                bool edgeRow = row == cz - ring || row == cz + ring;
                int step = edgeRow ? 1 : Math.Max(1, 2 * ring);
                for (int column = cx - ring; column <= cx + ring; column += step)
                {
                    if (column < 0 || column >= Grid.Columns)
                        continue;
                    float cellDistance = Grid.DistanceToCell(point, column, row);
                    ringNearest = MathF.Min(ringNearest, cellDistance);
                    if (cellDistance > best)
                        continue;
                    foreach (int poly in Grid.Cell(column, row))
                    {
                        if (seen[poly] == generation)
                            continue;
                        seen[poly] = generation;
                        if (!Accepts(poly, areaMask) || bounds[poly].DistanceXZ(point) > best)
                            continue;
                        Vector3 candidate = PolyMath.ClosestPoint(Polygon(poly), point);
                        float distance = Vector3.Distance(candidate, point);
                        if (distance < best || (bestPoly < 0 && distance <= best))
                            (best, bestPoly, nearest) = (distance, poly, candidate);
                    }
                }
            }
            if (ringNearest > best)
                break;
        }
        return bestPoly;
    }
}
