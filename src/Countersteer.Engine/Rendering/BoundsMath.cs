using System.Numerics;
using Countersteer.Engine.Physics;

namespace Countersteer.Engine.Rendering;

/// <summary>The box operations drawing needs on top of <see cref="Bounds"/>.</summary>
internal static class BoundsMath
{
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2f, max - min);

    public static bool Intersects(this Bounds a, Bounds b) =>
        MathF.Abs(a.center.X - b.center.X) <= a.extents.X + b.extents.X
        && MathF.Abs(a.center.Y - b.center.Y) <= a.extents.Y + b.extents.Y
        && MathF.Abs(a.center.Z - b.center.Z) <= a.extents.Z + b.extents.Z;

    /// <summary>The box around this one after a transform (rotation and scale make it grow, never shrink).</summary>
    public static Bounds Transformed(this Bounds bounds, Matrix4x4 matrix)
    {
        Vector3 e = bounds.extents;
        Vector3 extents = new(
            MathF.Abs(matrix.M11) * e.X + MathF.Abs(matrix.M21) * e.Y + MathF.Abs(matrix.M31) * e.Z,
            MathF.Abs(matrix.M12) * e.X + MathF.Abs(matrix.M22) * e.Y + MathF.Abs(matrix.M32) * e.Z,
            MathF.Abs(matrix.M13) * e.X + MathF.Abs(matrix.M23) * e.Y + MathF.Abs(matrix.M33) * e.Z);
        return new Bounds(Vector3.Transform(bounds.center, matrix), extents * 2f);
    }
}
