using System.Numerics;

namespace Countersteer.Engine.Navigation;

/// <summary>Extent of a polygon on the ground plane.</summary>
internal readonly record struct PolyBounds(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public static PolyBounds Of(ReadOnlySpan<Vector3> poly)
    {
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        foreach (Vector3 v in poly)
        {
            minX = MathF.Min(minX, v.X);
            minZ = MathF.Min(minZ, v.Z);
            maxX = MathF.Max(maxX, v.X);
            maxZ = MathF.Max(maxZ, v.Z);
        }
        return new PolyBounds(minX, minZ, maxX, maxZ);
    }

    /// <summary>Distance on the ground plane from p to this box (0 inside): a lower bound for any point in it.</summary>
    public float DistanceXZ(Vector3 p)
    {
        float dx = MathF.Max(0f, MathF.Max(MinX - p.X, p.X - MaxX));
        float dz = MathF.Max(0f, MathF.Max(MinZ - p.Z, p.Z - MaxZ));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public bool Overlaps(PolyBounds other, float margin) =>
        MinX - margin <= other.MaxX && other.MinX - margin <= MaxX &&
        MinZ - margin <= other.MaxZ && other.MinZ - margin <= MaxZ;
}
