namespace Countersteer.Content.Audio.Dsp;

/// <summary>Amplitude envelopes as functions of time, so a note can be rendered at any offset.</summary>
internal static class Env
{
    /// <summary>Attack, decay to sustain while the gate is held, then release; times in seconds.</summary>
    public static float Adsr(float t, float gate, float attack, float decay, float sustain, float release)
    {
        if (t < 0f) return 0f;
        float held = HeldLevel(MathF.Min(t, gate), attack, decay, sustain);
        if (t <= gate) return held;
        float r = (t - gate) / MathF.Max(1e-4f, release);
        return r >= 1f ? 0f : held * (1f - r) * (1f - r);
    }

    /// <summary>Fast rise, exponential fall with time constant <paramref name="tau"/>.</summary>
    public static float Hit(float t, float attack, float tau)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / tau);
    }

    static float HeldLevel(float t, float attack, float decay, float sustain)
    {
        if (t < attack) return t / MathF.Max(1e-4f, attack);
        float d = (t - attack) / MathF.Max(1e-4f, decay);
        return d >= 1f ? sustain : 1f + (sustain - 1f) * d;
    }
}
