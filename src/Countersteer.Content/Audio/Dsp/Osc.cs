namespace Countersteer.Content.Audio.Dsp;

/// <summary>
/// Waveforms of a phase in cycles; saw and square are band-limited with polynomial steps. The float forms take a
/// phase already wrapped into [0, 1) (the fast path for voices that wrap their own); the double forms wrap it.
/// </summary>
internal static class Osc
{
    public const float TwoPi = MathF.PI * 2f;

    public static float Sine(double phase) => Sine(Wrap(phase));

    public static float Sine(float t) => MathF.Sin(TwoPi * t);

    /// <summary>Rising saw; <paramref name="step"/> is the phase increment per sample.</summary>
    public static float Saw(double phase, float step) => Saw(Wrap(phase), step);

    public static float Saw(float t, float step) => 2f * t - 1f - Blep(t, step);

    public static float Square(double phase, float step, float width = 0.5f) => Square(Wrap(phase), step, width);

    public static float Square(float t, float step, float width)
    {
        float u = t + (1f - width);
        if (u >= 1f) u -= 1f;
        return (t < width ? 1f : -1f) + Blep(t, step) - Blep(u, step);
    }

    public static float Triangle(float t) => 1f - 4f * MathF.Abs(t - 0.5f);

    /// <summary>Adds a step to a phase kept in [0, 1).</summary>
    public static float Advance(float t, float step)
    {
        t += step;
        return t >= 1f ? t - MathF.Floor(t) : t;
    }

    /// <summary>Frequency of a MIDI note number (69 = 440 Hz).</summary>
    public static float NoteFrequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    static float Wrap(double phase) => (float)(phase - Math.Floor(phase));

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
