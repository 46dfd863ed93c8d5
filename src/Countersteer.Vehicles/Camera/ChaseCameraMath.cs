using System.Numerics;
using Countersteer.Engine;

namespace Countersteer.Vehicles;

/// <summary>Where the chase camera wants to be for a car, before smoothing.</summary>
internal static class ChaseCameraMath
{
    /// <summary>
    /// The direction the camera looks along: the car's heading, swung part of the way towards its direction of
    /// travel while it slides, so a drift is watched from the outside of the slide rather than from straight behind.
    /// </summary>
    public static Vector3 ViewDirection(Vector3 heading, Vector3 velocity, float slideFollow)
    {
        Vector3 flatHeading = Vec3.SafeNormalize(Vec3.Flat(heading));
        if (flatHeading == Vector3.Zero) flatHeading = Vector3.UnitZ;
        Vector3 flatVelocity = Vec3.Flat(velocity);
        float speed = flatVelocity.Length();
        // Below a walking pace, or rolling backwards, the heading alone decides.
        if (speed < 3f || Vector3.Dot(flatVelocity, flatHeading) < 0f) return flatHeading;
        float share = Math.Clamp(slideFollow, 0f, 1f) * Math.Clamp((speed - 3f) / 5f, 0f, 1f);
        return Vec3.SafeNormalize(Vector3.Lerp(flatHeading, flatVelocity / speed, share));
    }

    /// <summary>Camera position behind and above the target along the view direction.</summary>
    public static Vector3 Position(Vector3 target, Vector3 viewDirection, float distance, float height) =>
        target - viewDirection * distance + Vector3.UnitY * height;

    /// <summary>Wider field of view with speed, for a sense of pace.</summary>
    public static float FieldOfView(float baseFov, float speedKmh, float extraAtTopSpeed, float topSpeedKmh) =>
        baseFov + extraAtTopSpeed * Math.Clamp(MathF.Abs(speedKmh) / MathF.Max(1f, topSpeedKmh), 0f, 1f);
}
