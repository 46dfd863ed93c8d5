namespace Countersteer.Content.Audio.Dsp;

/// <summary>Whole-buffer operations on interleaved sample arrays.</summary>
internal static class Pcm
{
    public const int Rate = 44100;

    public static int Frames(float seconds) => (int)MathF.Round(seconds * Rate);

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/>; a silent buffer stays silent.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.89f)
    {
        Normalize(samples.AsSpan(), peak);
        return samples;
    }

    /// <inheritdoc cref="Normalize(float[], float)"/>
    public static void Normalize(Span<float> samples, float peak)
    {
        float current = Peak(samples);
        if (current < 1e-9f) return;
        float gain = peak / current;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Short linear fades at both ends so one-shot sounds start and stop without a click.</summary>
    public static void FadeEdges(Span<float> mono, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, mono.Length);
        fadeOut = Math.Min(fadeOut, mono.Length);
        for (int i = 0; i < fadeIn; i++) mono[i] *= i / (float)fadeIn;
        for (int i = 0; i < fadeOut; i++) mono[mono.Length - 1 - i] *= i / (float)fadeOut;
    }

    /// <summary>Equal-power gains for a pan position from -1 (left) to 1 (right).</summary>
    public static (float left, float right) PanGains(float pan)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle) * MathF.Sqrt(2f), MathF.Sin(angle) * MathF.Sqrt(2f));
    }

    /// <summary>Leaves quiet samples alone and rounds off only peaks above 0.6 (cheap for long mixes).</summary>
    public static float SoftKnee(float x)
    {
        const float knee = 0.6f;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float over = (a - knee) / (1f - knee);
        return MathF.CopySign(knee + (1f - knee) * MathF.Tanh(over), x);
    }

    /// <summary>Gentle saturation that keeps the signal inside (-1, 1).</summary>
    public static float SoftClip(float x) => MathF.Tanh(x);
}
