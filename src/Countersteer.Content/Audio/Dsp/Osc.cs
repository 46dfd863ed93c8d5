namespace Countersteer.Content.Audio.Dsp;

/// <summary>Waveforms of a phase in [0, 1); saw and square are band-limited with polynomial steps.</summary>
internal static class Osc
{
    public const float TwoPi = MathF.PI * 2f;

    public static float Sine(double phase) => MathF.Sin(TwoPi * (float)(phase - Math.Floor(phase)));

    /// <summary>Rising saw; <paramref name="step"/> is the phase increment per sample.</summary>
    public static float Saw(double phase, float step)
    {
        float t = (float)(phase - Math.Floor(phase));
        return 2f * t - 1f - Blep(t, step);
    }

    public static float Square(double phase, float step, float width = 0.5f)
    {
        float t = (float)(phase - Math.Floor(phase));
        float u = t + (1f - width);
        u -= MathF.Floor(u);
        return (t < width ? 1f : -1f) + Blep(t, step) - Blep(u, step);
    }

    public static float Triangle(double phase)
    {
        float t = (float)(phase - Math.Floor(phase));
        return 1f - 4f * MathF.Abs(t - 0.5f);
    }

    /// <summary>Frequency of a MIDI note number (69 = 440 Hz).</summary>
    public static float NoteFrequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
