using System.Numerics;

namespace Countersteer.Engine.Navigation;

/// <summary>Geometry on convex polygons seen from above (x, z), with heights carried along.</summary>
/// <remarks>Polygons are stored counter-clockwise seen from above with +x right and +z up, so a
/// polygon's interior lies to the left of each of its edges.</remarks>
internal static class PolyMath
{
    /// <summary>Distance tolerance of the inside tests, in metres.</summary>
    public const float InsideTolerance = 1e-4f;

    /// <summary>Twice the signed area of a, b, c on the ground plane: positive when c lies left of a to b.</summary>
    public static float Side(Vector3 a, Vector3 b, Vector3 c) =>
        (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    public static float DistanceXZ(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static bool SameXZ(Vector3 a, Vector3 b) => DistanceXZ(a, b) < InsideTolerance;

    public static bool Contains(ReadOnlySpan<Vector3> poly, Vector3 p)
    {
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            float length = DistanceXZ(poly[j], poly[i]);
            if (Side(poly[j], poly[i], p) < -InsideTolerance * length)
                return false;
        }
        return true;
    }

    /// <summary>Height of the surface at (x, z), interpolated over the fan of triangles from the first vertex,
    /// so that neighbours that share an edge agree on its height.</summary>
    public static float HeightAt(ReadOnlySpan<Vector3> poly, Vector3 p)
    {
        Vector3 a = poly[0];
        float bestHeight = a.Y, bestWeight = float.NegativeInfinity;
        for (int i = 1; i + 1 < poly.Length; i++)
        {
            Vector3 b = poly[i], c = poly[i + 1];
            float area = Side(a, b, c);
            if (area <= 0f)
                continue;
            float wa = Side(b, c, p) / area, wb = Side(c, a, p) / area, wc = Side(a, b, p) / area;
            float height = wa * a.Y + wb * b.Y + wc * c.Y;
            float weight = MathF.Min(wa, MathF.Min(wb, wc));
            if (weight >= -1e-5f)
                return height;
            if (weight > bestWeight)
                (bestWeight, bestHeight) = (weight, height);
        }
        return bestHeight;
    }

    /// <summary>The point of the polygon nearest to p seen from above, at the surface height there.</summary>
    public static Vector3 ClosestPoint(ReadOnlySpan<Vector3> poly, Vector3 p)
    {
        if (Contains(poly, p))
            return new Vector3(p.X, HeightAt(poly, p), p.Z);
        Vector3 best = poly[0];
        float bestDistance = float.PositiveInfinity;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            Vector3 q = ClosestOnSegmentXZ(poly[j], poly[i], p);
            float d = DistanceXZ(q, p);
            if (d < bestDistance)
                (bestDistance, best) = (d, q);
        }
        return best;
    }

    /// <summary>Point of segment a-b nearest to p on the ground plane, with the height of the segment there.</summary>
    public static Vector3 ClosestOnSegmentXZ(Vector3 a, Vector3 b, Vector3 p)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float lengthSquared = dx * dx + dz * dz;
        if (lengthSquared <= 0f)
            return a;
        float t = Math.Clamp(((p.X - a.X) * dx + (p.Z - a.Z) * dz) / lengthSquared, 0f, 1f);
        return Vector3.Lerp(a, b, t);
    }
}
