using System.Numerics;

namespace Countersteer.Vehicles;

/// <summary>
/// Engine torque against rpm as a few keys joined by straight lines: a broad hump that peaks at about 60 % of the
/// rev range and falls off towards the red line, so the engine pulls in every gear and rewards revving it out.
/// </summary>
internal sealed class TorqueCurve
{
    // Share of peak torque at evenly spaced points from idle to the red line.
    private static readonly float[] Shape = [0.55f, 0.68f, 0.8f, 0.9f, 0.97f, 1f, 0.98f, 0.93f, 0.86f, 0.78f];

    private readonly Vector2[] keys;

    private TorqueCurve(Vector2[] keys) => this.keys = keys;

    public float PeakTorque { get; private init; }

    public static TorqueCurve Build(float peakTorque, float minRpm, float maxRpm)
    {
        float low = MathF.Max(0f, minRpm);
        float high = MathF.Max(low + 100f, maxRpm);
        float peak = MathF.Max(0f, peakTorque);
        var keys = new Vector2[Shape.Length];
        for (int i = 0; i < Shape.Length; i++)
            keys[i] = new Vector2(low + (high - low) * i / (Shape.Length - 1), peak * Shape[i]);
        return new TorqueCurve(keys) { PeakTorque = peak };
    }

    /// <summary>Torque at an rpm; below idle it holds the idle value, above the red line the last key's.</summary>
    public float Evaluate(float rpm)
    {
        if (!(rpm > keys[0].X)) return keys[0].Y;
        for (int i = 1; i < keys.Length; i++)
        {
            if (rpm > keys[i].X) continue;
            float t = (rpm - keys[i - 1].X) / (keys[i].X - keys[i - 1].X);
            return keys[i - 1].Y + (keys[i].Y - keys[i - 1].Y) * t;
        }
        return keys[^1].Y;
    }

    /// <summary>The rpm of the highest key.</summary>
    public float PeakRpm
    {
        get
        {
            Vector2 best = keys[0];
            foreach (Vector2 key in keys)
                if (key.Y > best.Y) best = key;
            return best.X;
        }
    }
}
