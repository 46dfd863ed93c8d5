/*
 * Renders short mono one-shots by summing decaying sine waves, with a burst of filtered noise
 * added for the click. Both sounds take no input and give the same samples on each call, since the
 * noise seed is fixed. Edges are faded before normalising, so the peak is measured on the finished
 * shape.
 */
using Countersteer.Content.Audio.Dsp;

namespace Countersteer.Content.Audio.Effects;

/// <summary>Interface sounds: a short click and the clink of coins.</summary>
internal static class UiSynth
{
    /// <summary>A crisp 40 ms tick.</summary>
    public static float[] Click()
    {
        int frames = Pcm.Frames(0.04f);
        var mono = new float[frames];
        var random = new Prng(11);
        var air = Svf.Create(5000f, 0.7f, Pcm.Rate);
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Pcm.Rate;
            float body = MathF.Sin(Osc.TwoPi * 2100f * t) + 0.4f * MathF.Sin(Osc.TwoPi * 3400f * t);
            air.Process(random.NextSigned());
            // The noise dies about four times faster than the tones, so it only sharpens the
            // onset.
            mono[i] = body * Env.Hit(t, 0.0004f, 0.006f) + air.high * Env.Hit(t, 0.0002f, 0.0015f);
        }
        Pcm.FadeEdges(mono, 4, 64);
        return Pcm.Normalize(mono, 0.7f);
    }

    /// <summary>Two coins: each a cluster of bright inharmonic modes, the second a little later and lower.</summary>
    public static float[] CashClink()
    {
        int frames = Pcm.Frames(0.7f);
        var mono = new float[frames];
        Coin(mono, 0f, 2650f, 1f);
        Coin(mono, 0.075f, 2380f, 0.75f);
        Coin(mono, 0.19f, 2810f, 0.4f);
        Pcm.FadeEdges(mono, 4, Pcm.Frames(0.05f));
        return Pcm.Normalize(mono, 0.8f);
    }

    /// <summary>
    /// Ratios multiply the coin's base pitch, and higher modes die sooner. The highest used, 2810
    /// Hz times 6.63, is about 18630 Hz, below the 22050 Hz limit past which a plain sine would
    /// alias.
    /// </summary>
    static readonly (float ratio, float decay, float level)[] CoinModes =
        [(1f, 0.22f, 1f), (2.32f, 0.16f, 0.7f), (4.25f, 0.11f, 0.5f), (6.63f, 0.07f, 0.35f)];

    /// <summary>
    /// Adds to the buffer, so strikes overlap, each ringing until the buffer ends.
    /// </summary>
    static void Coin(float[] mono, float start, float hz, float level)
    {
        int at = Pcm.Frames(start);
        for (int i = at; i < mono.Length; i++)
        {
            float t = (i - at) / (float)Pcm.Rate;
            float s = 0f;
            foreach (var (ratio, decay, modeLevel) in CoinModes)
                s += MathF.Sin(Osc.TwoPi * hz * ratio * t) * modeLevel * Env.Hit(t, 0.0003f, decay);
            mono[i] += s * level;
        }
    }
}
