namespace Countersteer.Vehicles;

/// <summary>When an automatic box changes gear, and when a car may start reversing.</summary>
internal static class GearShiftRules
{
    /// <summary>Below this speed (km/h) the brake pedal starts reversing and the throttle drives forward again.</summary>
    public const float ReverseSpeed = 5f;

    /// <summary>
    /// The gear an automatic box wants: up once the revs pass the threshold share of the red line under throttle,
    /// down when the gear below would still sit under the threshold (so the box does not hunt).
    /// </summary>
    public static int AutomaticTarget(int gear, float[] ratios, float wheelRpm, float maxRpm, float threshold, float throttle)
    {
        int top = ratios.Length - 1;
        int current = Math.Clamp(gear, 0, top);
        float shiftRpm = maxRpm * Math.Clamp(threshold, 0.3f, 1f);
        float rpm = MathF.Abs(wheelRpm) * ratios[current];
        if (current < top && rpm >= shiftRpm && throttle > 0.1f) return current + 1;
        if (current > 0)
        {
            float lowerRpm = MathF.Abs(wheelRpm) * ratios[current - 1];
            float downRpm = throttle > 0.5f ? shiftRpm * 0.7f : shiftRpm * 0.5f;
            if (lowerRpm < downRpm) return current - 1;
        }
        return current;
    }

    /// <summary>The driving direction after this step's pedals: near a standstill the brake selects reverse and the
    /// throttle forward.</summary>
    public static int Direction(int direction, float speedKmh, float throttle, float brake, bool canReverse)
    {
        if (MathF.Abs(speedKmh) > ReverseSpeed) return direction;
        if (direction >= 0 && canReverse && brake > 0.1f && throttle < 0.1f) return -1;
        if (direction < 0 && throttle > 0.1f && brake < 0.1f) return 1;
        return direction < 0 ? -1 : 1;
    }
}
