namespace Countersteer.Engine.Physics;

/// <summary>
/// Tyre grip against slip: rises from zero to the extremum, eases down to the asymptote and stays there.
/// Values are force per unit of normal load; <see cref="stiffness"/> scales the whole curve.
/// </summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        this.extremumSlip = extremumSlip;
        this.extremumValue = extremumValue;
        this.asymptoteSlip = asymptoteSlip;
        this.asymptoteValue = asymptoteValue;
        this.stiffness = stiffness;
    }

    /// <summary>Longitudinal grip: slip is the slip ratio.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f);

    /// <summary>Lateral grip: slip is the slip angle in radians.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f);

    /// <summary>Grip at a slip of either sign, without <see cref="stiffness"/>. Continuous with a continuous slope,
    /// so grip lost past the peak comes back smoothly as the slip falls.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        if (!float.IsFinite(s)) return MathF.Max(asymptoteValue, 0f);
        float peakSlip = MathF.Max(extremumSlip, 1e-4f);
        if (s <= peakSlip)
        {
            float t = s / peakSlip;
            return MathF.Max(extremumValue, 0f) * t * (2f - t);
        }
        float span = asymptoteSlip - peakSlip;
        if (s >= asymptoteSlip || span <= 1e-6f) return MathF.Max(asymptoteValue, 0f);
        float u = (s - peakSlip) / span;
        float ease = u * u * (3f - 2f * u);
        return MathF.Max(extremumValue + (asymptoteValue - extremumValue) * ease, 0f);
    }
}
