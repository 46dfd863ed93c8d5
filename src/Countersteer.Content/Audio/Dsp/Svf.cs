namespace Countersteer.Content.Audio.Dsp;

/// <summary>
/// State-variable filter (trapezoidal form): stays stable while its cutoff moves every sample, and gives low,
/// band and high pass from one state.
/// </summary>
internal struct Svf
{
    float a1, a2, a3, k;
    float ic1, ic2;

    public float low, band, high;

    public static Svf Create(float cutoff, float q, float sampleRate)
    {
        var f = new Svf();
        f.Tune(cutoff, q, sampleRate);
        return f;
    }

    public void Tune(float cutoff, float q, float sampleRate)
    {
        float fc = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / sampleRate);
        k = 1f / MathF.Max(0.05f, q);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public float Process(float x)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        low = v2;
        band = v1;
        high = x - k * v1 - v2;
        return v2;
    }
}
