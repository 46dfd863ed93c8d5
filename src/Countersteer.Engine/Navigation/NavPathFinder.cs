/*
 * Finds a route between two points whose polygons the caller has already located, and writes its
 * corners into the caller's list. FindPath takes this thread's scratch memory, and Search fills it
 * with costs, entry points and parent links. If the target was not reached, NearestVisited picks a
 * substitute end among the polygons seen. BuildCorridor then turns the parent links into an
 * ordered list of links, and StringPull feeds these to the funnel as left and right points. The
 * steps must run in this order within one generation, because each reads what the one before left
 * in the scratch.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Countersteer.Engine.Navigation;

/// <summary>A* over the polygons (each entered at the middle of its portal), then string pulling along the
/// corridor found. An explicit link splits the string: the path goes to its start and on from its end.</summary>
internal static class NavPathFinder
{
    public static NavMeshPathStatus FindPath(NavMesh mesh, int startPoly, Vector3 start, int endPoly, Vector3 end,
        int areaMask, List<Vector3> corners)
    {
        corners.Clear();
        NavScratch s = NavScratch.Begin(mesh.polygonCount);
        bool reached = Search(mesh, s, startPoly, start, endPoly, end, areaMask);
        var status = NavMeshPathStatus.Complete;
        if (!reached)
        {
            // At least startPoly carries the current stamp, so a partial path has a polygon to end
            // on. The end point moves onto that polygon too, or the last corner would lie outside
            // the corridor.
            endPoly = NearestVisited(mesh, s, startPoly, end);
            end = PolyMath.ClosestPoint(mesh.Polygon(endPoly), end);
            status = NavMeshPathStatus.Partial;
        }
        BuildCorridor(mesh, s, startPoly, endPoly);
        StringPull(s, start, end, corners);
        return status;
    }

    private static bool Search(NavMesh mesh, NavScratch s, int startPoly, Vector3 start, int endPoly, Vector3 end,
        int areaMask)
    {
        int generation = s.Generation;
        PriorityQueue<int, float> open = s.Open;
        open.Clear();
        s.Seen[startPoly] = generation;
        s.Cost[startPoly] = 0f;
        s.ParentPoly[startPoly] = -1;
        s.ParentLink[startPoly] = -1;
        s.Position[startPoly] = start;
        open.Enqueue(startPoly, Vector3.Distance(start, end));

        while (open.TryDequeue(out int poly, out _))
        {
            // The queue cannot lower a priority, so an improved polygon is queued again and its
            // older entries are dropped here.
            if (s.Closed[poly] == generation)
                continue;
            s.Closed[poly] = generation;
            if (poly == endPoly)
                return true;

            Vector3 position = s.Position[poly];
            float cost = s.Cost[poly];
            for (int index = mesh.FirstLink(poly), last = mesh.EndLink(poly); index < last; index++)
            {
                ref readonly NavLink link = ref mesh.Link(index);
                int next = link.To;
                // The mask is tested on the polygon being entered, and an explicit link must pass
                // with its own area as well.
                if (!mesh.Accepts(next, areaMask) || (link.IsExplicit && !NavMesh.InMask(link.Area, areaMask)))
                    continue;
                Vector3 entry;
                float step;
                if (link.IsExplicit)
                {
                    entry = link.B;
                    // Walking to the link's start counts too: from (0,0,0) over A (3,0,0) to B
                    // (3,0,4) the step is 3 + 4 = 7.
                    step = Vector3.Distance(position, link.A) + Vector3.Distance(link.A, link.B);
                }
                else
                {
                    entry = (link.A + link.B) * 0.5f;
                    step = Vector3.Distance(position, entry);
                }
                float nextCost = cost + step;
                if (s.Seen[next] == generation && nextCost >= s.Cost[next])
                    continue;
                s.Seen[next] = generation;
                // A cheaper way in also changes the entry point, so a closed polygon is reopened.
                // Generations start at 1, so 0 never matches.
                s.Closed[next] = 0;
                s.Cost[next] = nextCost;
                s.ParentPoly[next] = poly;
                s.ParentLink[next] = index;
                s.Position[next] = entry;
                open.Enqueue(next, nextCost + Vector3.Distance(entry, end));
            }
        }
        return false;
    }

    /// <summary>Of the polygons the search reached, the one that comes nearest to the target.</summary>
    private static int NearestVisited(NavMesh mesh, NavScratch s, int startPoly, Vector3 end)
    {
        int best = startPoly;
        float bestDistance = float.PositiveInfinity;
        for (int poly = 0; poly < mesh.polygonCount; poly++)
        {
            // The flat distance to the box is never more than the true distance to the polygon, so
            // skipping here cannot lose a nearer one.
            if (s.Seen[poly] != s.Generation || mesh.BoundsOf(poly).DistanceXZ(end) >= bestDistance)
                continue;
            float distance = Vector3.Distance(PolyMath.ClosestPoint(mesh.Polygon(poly), end), end);
            if (distance < bestDistance)
                (bestDistance, best) = (distance, poly);
        }
        return best;
    }

    private static void BuildCorridor(NavMesh mesh, NavScratch s, int startPoly, int endPoly)
    {
        List<NavLink> corridor = s.Corridor;
        corridor.Clear();
        // The walk back ends at startPoly, whose cost of 0 cannot be undercut, so its parent of -1
        // is never followed.
        for (int poly = endPoly; poly != startPoly; poly = s.ParentPoly[poly])
            corridor.Add(mesh.Link(s.ParentLink[poly]));
        corridor.Reverse();
    }

    private static void StringPull(NavScratch s, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        List<Vector3> lefts = s.Lefts, rights = s.Rights;
        lefts.Clear();
        rights.Clear();
        lefts.Add(start);
        rights.Add(start);
        foreach (NavLink link in s.Corridor)
        {
            if (link.IsExplicit)
            {
                // Equal left and right points close the funnel, which forces the path through A;
                // the next string starts the same way at B.
                lefts.Add(link.A);
                rights.Add(link.A);
                Funnel.Pull(CollectionsMarshal.AsSpan(lefts), CollectionsMarshal.AsSpan(rights), corners);
                lefts.Clear();
                rights.Clear();
                lefts.Add(link.B);
                rights.Add(link.B);
            }
            else
            {
                lefts.Add(link.A);
                rights.Add(link.B);
            }
        }
        lefts.Add(end);
        rights.Add(end);
        Funnel.Pull(CollectionsMarshal.AsSpan(lefts), CollectionsMarshal.AsSpan(rights), corners);
    }
}
