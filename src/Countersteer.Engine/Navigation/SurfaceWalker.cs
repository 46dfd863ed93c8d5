using System.Numerics;

namespace Countersteer.Engine.Navigation;

/// <summary>Moves a point over the mesh towards a target, crossing portals into neighbouring polygons and
/// sliding along the edge where it meets a boundary, so that the point never leaves the mesh.</summary>
internal static class SurfaceWalker
{
    private const int MaxCrossings = 64;
    private const float PortalTolerance = 1e-3f;

    public static int Move(NavMesh mesh, int poly, Vector3 from, Vector3 to, int areaMask, out Vector3 result)
    {
        Vector3 p = from;
        int previous = -1;
        for (int crossing = 0; crossing < MaxCrossings; crossing++)
        {
            ReadOnlySpan<Vector3> verts = mesh.Polygon(poly);
            if (PolyMath.Contains(verts, to))
            {
                result = new Vector3(to.X, PolyMath.HeightAt(verts, to), to.Z);
                return poly;
            }

            int exitEdge = ExitEdge(verts, p, to, out float t);
            if (exitEdge < 0)
                break;
            Vector3 exit = p + (to - p) * t;
            int next = NeighbourThrough(mesh, poly, exitEdge, exit, areaMask);
            if (next < 0)
                next = NeighbourAtCorner(mesh, poly, verts, exitEdge, exit, previous, areaMask);
            if (next < 0)
            {
                Vector3 slid = PolyMath.ClosestOnSegmentXZ(verts[exitEdge], verts[(exitEdge + 1) % verts.Length], to);
                result = new Vector3(slid.X, PolyMath.HeightAt(verts, slid), slid.Z);
                return poly;
            }
            previous = poly;
            poly = next;
            p = exit;
        }
        result = new Vector3(p.X, PolyMath.HeightAt(mesh.Polygon(poly), p), p.Z);
        return poly;
    }

    /// <summary>The edge through which the segment p-to leaves the convex polygon first, and where (0..1).</summary>
    private static int ExitEdge(ReadOnlySpan<Vector3> verts, Vector3 p, Vector3 to, out float exitT)
    {
        float dx = to.X - p.X, dz = to.Z - p.Z;
        int exitEdge = -1;
        exitT = float.PositiveInfinity;
        for (int j = verts.Length - 1, i = 0; i < verts.Length; j = i++)
        {
            Vector3 a = verts[j], b = verts[i];
            float rate = (b.X - a.X) * dz - (b.Z - a.Z) * dx;
            if (rate >= 0f)
                continue;
            float t = PolyMath.Side(a, b, p) / -rate;
            if (t < exitT)
                (exitT, exitEdge) = (t, j);
        }
        exitT = Math.Clamp(exitT, 0f, 1f);
        return exitEdge;
    }

    /// <summary>Leaving through a corner where the edge hit is a wall, the way on may be through the neighbour
    /// across the other edge at that corner (paths run along the mesh's edges and through its corners).</summary>
    private static int NeighbourAtCorner(NavMesh mesh, int poly, ReadOnlySpan<Vector3> verts, int edge, Vector3 exit,
        int previous, int areaMask)
    {
        int n = verts.Length;
        int other;
        if (PolyMath.SameXZ(exit, verts[edge]))
            other = (edge + n - 1) % n;
        else if (PolyMath.SameXZ(exit, verts[(edge + 1) % n]))
            other = (edge + 1) % n;
        else
            return -1;
        int next = NeighbourThrough(mesh, poly, other, exit, areaMask);
        return next == previous ? -1 : next;
    }

    private static int NeighbourThrough(NavMesh mesh, int poly, int edge, Vector3 point, int areaMask)
    {
        for (int index = mesh.FirstLink(poly), last = mesh.EndLink(poly); index < last; index++)
        {
            ref readonly NavLink link = ref mesh.Link(index);
            if (link.Edge == edge && mesh.Accepts(link.To, areaMask) &&
                PolyMath.DistanceXZ(PolyMath.ClosestOnSegmentXZ(link.A, link.B, point), point) <= PortalTolerance)
                return link.To;
        }
        return -1;
    }
}
