using System.Numerics;

namespace Countersteer.Engine.Navigation;

/// <summary>Finds the portals between polygons: stretches where an edge of one lies along an edge of another
/// (within a tolerance, in opposite directions), whole or in part.</summary>
internal static class EdgeConnector
{
    public static void Connect(NavMesh mesh, float tolerance, List<(int From, NavLink Link)> output)
    {
        int count = mesh.polygonCount;
        var checkedBy = new int[count];
        Array.Fill(checkedBy, -1);
        for (int p = 0; p < count; p++)
        {
            PolyBounds b = mesh.BoundsOf(p);
            var search = new PolyBounds(b.MinX - tolerance, b.MinZ - tolerance, b.MaxX + tolerance, b.MaxZ + tolerance);
            var (c0, r0, c1, r1) = mesh.Grid.Range(search);
            for (int row = r0; row <= r1; row++)
                for (int column = c0; column <= c1; column++)
                    foreach (int q in mesh.Grid.Cell(column, row))
                    {
                        if (q <= p || checkedBy[q] == p)
                            continue;
                        checkedBy[q] = p;
                        if (b.Overlaps(mesh.BoundsOf(q), tolerance))
                            ConnectPair(mesh, p, q, tolerance, output);
                    }
        }
    }

    private static void ConnectPair(NavMesh mesh, int p, int q, float tolerance, List<(int, NavLink)> output)
    {
        ReadOnlySpan<Vector3> pv = mesh.Polygon(p), qv = mesh.Polygon(q);
        for (int i = 0; i < pv.Length; i++)
        {
            Vector3 a = pv[i], b = pv[(i + 1) % pv.Length];
            for (int j = 0; j < qv.Length; j++)
            {
                if (!Overlap(a, b, qv[j], qv[(j + 1) % qv.Length], tolerance, out Vector3 low, out Vector3 high))
                    continue;
                // Crossing out of p, whose inside is left of a-b, the end towards b is on the left.
                output.Add((p, new NavLink(q, i, high, low, 0)));
                output.Add((q, new NavLink(p, j, low, high, 0)));
            }
        }
    }

    /// <summary>The stretch of a-b that c-d runs along in the opposite direction, if longer than the tolerance.</summary>
    private static bool Overlap(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float tolerance, out Vector3 low,
        out Vector3 high)
    {
        low = high = a;
        float length = Vector3.Distance(a, b);
        if (length <= tolerance)
            return false;
        Vector3 u = (b - a) / length;
        if (Vector3.Dot(u, d - c) >= 0f || OffLine(a, u, c) > tolerance || OffLine(a, u, d) > tolerance)
            return false;
        float tc = Vector3.Dot(c - a, u), td = Vector3.Dot(d - a, u);
        float from = MathF.Max(0f, MathF.Min(tc, td)), to = MathF.Min(length, MathF.Max(tc, td));
        if (to - from <= tolerance)
            return false;
        low = a + u * from;
        high = a + u * to;
        return true;
    }

    private static float OffLine(Vector3 origin, Vector3 direction, Vector3 point)
    {
        Vector3 offset = point - origin;
        return (offset - direction * Vector3.Dot(offset, direction)).Length();
    }
}
