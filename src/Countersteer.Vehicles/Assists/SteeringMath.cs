using System.Numerics;

namespace Countersteer.Vehicles;

/// <summary>Front-wheel angles: a lock that narrows with speed, plus help that points the wheels along the slide.</summary>
internal static class SteeringMath
{
    /// <summary>Below this speed (m/s) the direction of travel is too noisy to steer by.</summary>
    public const float SlideSpeed = 2f;

    /// <summary>The player's steering lock at a speed: <paramref name="lowSpeedAngle"/> when slow, easing to
    /// <paramref name="highSpeedAngle"/> at <paramref name="atSpeedKmh"/> and above.</summary>
    public static float Lock(float lowSpeedAngle, float highSpeedAngle, float atSpeedKmh, float speedKmh)
    {
        if (atSpeedKmh <= 0f) return highSpeedAngle;
        float t = Math.Clamp(MathF.Abs(speedKmh) / atSpeedKmh, 0f, 1f);
        return lowSpeedAngle + (highSpeedAngle - lowSpeedAngle) * t;
    }

    /// <summary>
    /// Angle in degrees between the car's heading and its direction of travel over the ground, positive when the
    /// car slides towards its right (so steering right points the wheels along the slide). 0 when slow or reversing.
    /// </summary>
    public static float SlipAngle(Vector3 localVelocity)
    {
        float flatSpeed = MathF.Sqrt(localVelocity.X * localVelocity.X + localVelocity.Z * localVelocity.Z);
        if (flatSpeed < SlideSpeed || localVelocity.Z < -0.5f) return 0f;
        return MathF.Atan2(localVelocity.X, MathF.Max(localVelocity.Z, 0f)) * (180f / MathF.PI);
    }

    /// <summary>Front-wheel angle: the player's share of the lock, plus counter-steer towards the slide, within the
    /// full lock.</summary>
    public static float FrontAngle(float input, float speedLock, float slipAngle, float counterSteer, float fullLock)
    {
        float angle = Math.Clamp(input, -1f, 1f) * speedLock + slipAngle * Math.Clamp(counterSteer, 0f, 1f);
        return Math.Clamp(angle, -fullLock, fullLock);
    }
}
