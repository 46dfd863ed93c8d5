namespace Countersteer.Engine.Physics;

/// <summary>
/// Tyre forces from slip. Slip ratio and slip angle are scaled by their curves' peak slips and combined, so a
/// spinning or locked wheel loses side grip (and the reverse); each force then follows its curve at the combined
/// slip. Slips are measured against at least <see cref="LowSpeed"/>, so near a standstill they stay finite.
/// </summary>
internal static class TyreModel
{
    public const float LowSpeed = 1f;

    /// <summary>Slip ratio: positive when the tread runs faster than the ground passes.</summary>
    public static float SlipRatio(float treadSpeed, float groundSpeed) =>
        Math.Clamp((treadSpeed - groundSpeed) / MathF.Max(MathF.Abs(groundSpeed), LowSpeed), -20f, 20f);

    /// <summary>Slip angle in radians, positive when sliding to the tyre's right.</summary>
    public static float SlipAngle(float lateralSpeed, float rollingSpeed) =>
        MathF.Atan2(lateralSpeed, MathF.Max(MathF.Abs(rollingSpeed), LowSpeed));

    /// <summary>Curve forces for a load: along the tread (with the slip ratio's sign) and across it (against the
    /// slide).</summary>
    public static (float longitudinal, float lateral) Forces(float slipRatio, float slipAngle, float load,
        in WheelFrictionCurve forward, in WheelFrictionCurve sideways)
    {
        float nx = slipRatio / MathF.Max(forward.extremumSlip, 1e-4f);
        float ny = slipAngle / MathF.Max(sideways.extremumSlip, 1e-4f);
        float combined = MathF.Sqrt(nx * nx + ny * ny);
        if (combined < 1e-6f || load <= 0f) return (0f, 0f);
        float along = forward.Evaluate(combined * forward.extremumSlip) * forward.stiffness * load;
        float across = sideways.Evaluate(combined * sideways.extremumSlip) * sideways.stiffness * load;
        return (nx / combined * along, -ny / combined * across);
    }

    /// <summary>Scales a force pair into the grip ellipse whose half-axes are the two peak forces.</summary>
    public static (float longitudinal, float lateral) WithinGrip(float longitudinal, float lateral, float peakLongitudinal,
        float peakLateral)
    {
        if (peakLongitudinal <= 0f || peakLateral <= 0f) return (0f, 0f);
        float x = longitudinal / peakLongitudinal, y = lateral / peakLateral;
        float used = x * x + y * y;
        if (used <= 1f) return (longitudinal, lateral);
        float scale = 1f / MathF.Sqrt(used);
        return (longitudinal * scale, lateral * scale);
    }

    /// <summary>The curve's force, but never more than what stops the slip within the step (no overshoot, so no
    /// jitter at low speed); the direction follows <paramref name="stopping"/>.</summary>
    public static float NoOvershoot(float curveForce, float stopping) =>
        Math.Clamp(stopping, -MathF.Abs(curveForce), MathF.Abs(curveForce));
}
