/*
 * Stores an axis-aligned box as centre and half-size and derives its corners on each read, for
 * containment, overlap, growth and transform tests.
 */
using System.Numerics;

namespace Countersteer.Engine;

/// <summary>Axis-aligned box given by its centre and half-size.</summary>
public record struct Bounds(Vector3 center, Vector3 extents)
{
    public Vector3 size => extents * 2f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    /// <summary>
    /// Needs min &lt;= max on each axis: 2 and 6 give centre 4, half-size 2; swapped corners give
    /// negative extents, which contain no point.
    /// </summary>
    public static Bounds MinMax(Vector3 min, Vector3 max) => new((min + max) / 2f, (max - min) / 2f);

    public readonly bool Contains(Vector3 point) =>
        point.X >= center.X - extents.X && point.X <= center.X + extents.X
        && point.Y >= center.Y - extents.Y && point.Y <= center.Y + extents.Y
        && point.Z >= center.Z - extents.Z && point.Z <= center.Z + extents.Z;

    /// <summary>
    /// Touching counts: on one axis, centres 0 and 3 with half-sizes 1 and 2 meet, as 3 &lt;= 3.
    /// </summary>
    public readonly bool Intersects(Bounds other) =>
        MathF.Abs(center.X - other.center.X) <= extents.X + other.extents.X
        && MathF.Abs(center.Y - other.center.Y) <= extents.Y + other.extents.Y
        && MathF.Abs(center.Z - other.center.Z) <= extents.Z + other.extents.Z;

    public void Encapsulate(Vector3 point)
    {
        // Both corners are taken before center changes, because min and max derive from it.
        Vector3 lower = Vector3.Min(min, point), upper = Vector3.Max(max, point);
        center = (lower + upper) / 2f;
        extents = (upper - lower) / 2f;
    }

    /// <summary>The box around this one after a transform (rotation and scale make it grow, never shrink).</summary>
    public readonly Bounds Transformed(Matrix4x4 matrix)
    {
        Vector3 worldCenter = Vector3.Transform(center, matrix);
        // Absolute values reach the farthest corner: a unit half-size cube turned 45° about Y gets
        // X half-size 0.707 + 0.707 = 1.414. Translation moves only the centre.
        Vector3 worldExtents = new(
            MathF.Abs(matrix.M11) * extents.X + MathF.Abs(matrix.M21) * extents.Y + MathF.Abs(matrix.M31) * extents.Z,
            MathF.Abs(matrix.M12) * extents.X + MathF.Abs(matrix.M22) * extents.Y + MathF.Abs(matrix.M32) * extents.Z,
            MathF.Abs(matrix.M13) * extents.X + MathF.Abs(matrix.M23) * extents.Y + MathF.Abs(matrix.M33) * extents.Z);
        return new Bounds(worldCenter, worldExtents);
    }
}
