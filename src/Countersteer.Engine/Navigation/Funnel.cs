using System.Numerics;

namespace Countersteer.Engine.Navigation;

/// <summary>String pulling through a chain of portals: the shortest polyline (seen from above) that passes
/// through every portal, from the first portal (the start, as a point) to the last (the end, as a point).</summary>
internal static class Funnel
{
    public static void Pull(ReadOnlySpan<Vector3> lefts, ReadOnlySpan<Vector3> rights, List<Vector3> corners)
    {
        Vector3 apex = lefts[0], left = lefts[0], right = rights[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        Append(corners, apex);

        for (int i = 1; i < lefts.Length; i++)
        {
            Vector3 l = lefts[i], r = rights[i];

            // The new right end narrows the funnel unless it crosses the left side, which then is a corner.
            if (PolyMath.Side(apex, right, r) >= 0f)
            {
                if (PolyMath.SameXZ(apex, right) || PolyMath.Side(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    Append(corners, apex);
                    right = left = apex;
                    rightIndex = leftIndex = i = apexIndex;
                    continue;
                }
            }

            if (PolyMath.Side(apex, left, l) <= 0f)
            {
                if (PolyMath.SameXZ(apex, left) || PolyMath.Side(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    Append(corners, apex);
                    right = left = apex;
                    rightIndex = leftIndex = i = apexIndex;
                }
            }
        }
        Append(corners, lefts[^1]);
    }

    private static void Append(List<Vector3> corners, Vector3 point)
    {
        if (corners.Count == 0 || Vector3.Distance(corners[^1], point) > PolyMath.InsideTolerance)
            corners.Add(point);
    }
}
