using Countersteer.Content.Audio.Dsp;

namespace Countersteer.Content.Audio.Effects;

/// <summary>Siren loops: a horn-loudspeaker tone swept by a periodic pitch curve, built to loop without a seam.</summary>
internal static class SirenSynth
{
    /// <summary>Slow rise and fall.</summary>
    public static float[] Wail() => Render(t => Sweep(t, 4.2, 0.42) * 820 + 620, 8.4);

    /// <summary>Fast rise and fall.</summary>
    public static float[] Yelp() => Render(t => Sweep(t, 0.34, 0.45) * 820 + 680, 0.34 * 12);

    /// <summary>Two alternating tones.</summary>
    public static float[] HiLo() => Render(t => (t + 0.275) % 1.1 < 0.55 ? 960 : 760, 4.4, glideSeconds: 0.012);

    /// <summary>A frantic sweep broken by an air-horn blast: the sound of a car about to ram.</summary>
    public static float[] Attack()
    {
        const double loop = 3.2, hornStart = 2.0, hornLength = 0.9;
        var samples = Render(t => Sweep(t, loop / 29, 0.5) * 850 + 800, loop);
        int start = Pcm.Frames((float)hornStart), length = Pcm.Frames((float)hornLength);
        var horn = AirHorn(length);
        for (int i = 0; i < length; i++)
            samples[start + i] = samples[start + i] * 0.45f + horn[i];
        return Pcm.Normalize(samples, 0.85f);
    }

    /// <summary>0 at the start of each period, 1 at <paramref name="peakAt"/> of it (eased), back to 0 at its end.</summary>
    static double Sweep(double t, double period, double peakAt)
    {
        double u = t / period % 1.0;
        return u < peakAt
            ? Math.Sin(Math.PI / 2 * u / peakAt)
            : 1 - Math.Pow((u - peakAt) / (1 - peakAt), 1.4);
    }

    /// <summary>
    /// Renders two loop lengths and keeps the second, with the pitch scaled so a whole number of cycles fits the
    /// loop: both the waveform phase and the filter state then meet themselves at the seam.
    /// </summary>
    static float[] Render(Func<double, double> frequency, double loopSeconds, double glideSeconds = 0)
    {
        int frames = Pcm.Frames((float)loopSeconds);
        var hz = new double[frames];
        var glide = OnePole.Create(glideSeconds > 0 ? (float)(1 / (2 * Math.PI * glideSeconds)) : 20000f, Pcm.Rate);
        glide.value = (float)frequency(loopSeconds - 1.0 / Pcm.Rate);
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < frames; i++)
                hz[i] = glideSeconds > 0 ? glide.Low((float)frequency(i / (double)Pcm.Rate)) : frequency(i / (double)Pcm.Rate);
        double cycles = hz.Sum() / Pcm.Rate;
        double scale = Math.Max(1, Math.Round(cycles)) / cycles;

        var output = new float[frames];
        var horn = Svf.Create(1900f, 0.9f, Pcm.Rate);
        var warmth = OnePole.Create(5000f, Pcm.Rate);
        double phase = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < frames; i++)
            {
                float step = (float)(hz[i] * scale / Pcm.Rate);
                phase += step;
                float raw = 0.6f * Osc.Sine(phase) + 0.35f * Osc.Square(phase, step);
                float driven = Pcm.SoftClip(raw * 1.8f);
                horn.Process(driven);
                output[i] = warmth.Low(driven * 0.6f + horn.band * 0.8f);
            }
        return Pcm.Normalize(output, 0.85f);
    }

    static float[] AirHorn(int frames)
    {
        var output = new float[frames];
        var tone = Svf.Create(2200f, 0.7f, Pcm.Rate);
        double a = 0, b = 0;
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Pcm.Rate, length = frames / (float)Pcm.Rate;
            float envelope = MathF.Min(1f, t / 0.02f) * MathF.Min(1f, (length - t) / 0.06f);
            float sa = 311.1f / Pcm.Rate, sb = 370f / Pcm.Rate;
            a += sa;
            b += sb;
            float s = Osc.Saw(a, sa) + Osc.Saw(b, sb) + 0.5f * Osc.Saw(a * 0.5, sa * 0.5f);
            output[i] = tone.Process(Pcm.SoftClip(s * 1.5f)) * envelope * 0.7f;
        }
        return output;
    }
}
