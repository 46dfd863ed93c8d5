/*
 * Holds a box as centre and full edge lengths and works out its half-size and corners from those
 * two on each read, so they cannot drift apart.
 */
using System.Numerics;

namespace Countersteer.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 center { get; } = center;
    public Vector3 size { get; } = size;
    public Vector3 extents => size * 0.5f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    /// <summary>
    /// Points on a face count as inside.
    /// </summary>
    public bool Contains(Vector3 point) =>
        point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;

    public override string ToString() => $"Bounds(center {center}, size {size})";
}
