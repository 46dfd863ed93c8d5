using System.Numerics;

namespace Countersteer.Engine.Raylib.Gpu;

/// <summary>
/// Matrices in System.Numerics row-vector form for the game's left-handed world. The projections fold in the
/// z mirror that the GPU's right-handed clip space needs; nothing else in the engine knows about it.
/// </summary>
internal static class GlMatrix
{
    /// <summary>View-space +z forward to GL clip space (depth -1 at near, +1 at far).</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    public static Matrix4x4 Orthographic(float width, float height, float near, float far) => new(
        2f / width, 0, 0, 0,
        0, 2f / height, 0, 0,
        0, 0, 2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    /// <summary>World to view for an eye with the given orthonormal basis.</summary>
    public static Matrix4x4 View(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward) => new(
        right.X, up.X, forward.X, 0,
        right.Y, up.Y, forward.Y, 0,
        right.Z, up.Z, forward.Z, 0,
        -Vector3.Dot(right, eye), -Vector3.Dot(up, eye), -Vector3.Dot(forward, eye), 1);

    /// <summary>World to view for an eye looking along <paramref name="forward"/>.</summary>
    public static Matrix4x4 LookAlong(Vector3 eye, Vector3 forward)
    {
        forward = Vector3.Normalize(forward);
        Vector3 helper = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 right = Vector3.Normalize(Vector3.Cross(helper, forward));
        return View(eye, right, Vector3.Cross(forward, right), forward);
    }

    /// <summary>Raylib and GLSL read matrices column by column; System.Numerics stores them row by row.</summary>
    public static Matrix4x4 ToGl(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
