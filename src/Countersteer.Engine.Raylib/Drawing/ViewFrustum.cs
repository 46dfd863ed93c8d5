using System.Numerics;
using Countersteer.Engine.Physics;

namespace Countersteer.Engine.Raylib.Drawing;

/// <summary>A camera's view volume in its own space, for throwing away what it cannot see.</summary>
internal readonly struct ViewFrustum(Matrix4x4 view, float verticalFovDegrees, float aspect, float near, float far,
    float pixelHeight = 0f)
{
    private readonly float tanY = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);

    /// <summary>Conservative: a sphere around the box is tested, so boxes near a corner may pass.</summary>
    public bool Intersects(Bounds bounds)
    {
        Vector3 c = Vector3.Transform(bounds.center, view);
        float r = bounds.extents.Length();
        if (c.Z + r < near || c.Z - r > far) return false;
        float tanX = tanY * aspect;
        // Side planes through the eye; the scale turns the plane distance into metres.
        if (MathF.Abs(c.X) - c.Z * tanX > r * MathF.Sqrt(1f + tanX * tanX)) return false;
        if (MathF.Abs(c.Y) - c.Z * tanY > r * MathF.Sqrt(1f + tanY * tanY)) return false;
        return true;
    }

    /// <summary>Depth along the view.</summary>
    public float Distance(Vector3 point) => Vector3.Transform(point, view).Z;

    /// <summary>Straight-line distance from the eye.</summary>
    public float Range(Vector3 point) => Vector3.Transform(point, view).Length();

    /// <summary>The radius in pixels of the sphere round a box seen at <paramref name="distance"/>; 0 without a picture height.</summary>
    public float PixelRadius(Bounds bounds, float distance) =>
        bounds.extents.Length() * pixelHeight / (2f * tanY * MathF.Max(distance, near));
}
