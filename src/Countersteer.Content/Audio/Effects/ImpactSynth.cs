/*
 * Builds each hit by adding layers into one mono buffer, which Spread then fades, sends through a
 * reverb and normalises into interleaved stereo. One Prng, seeded by the caller, feeds the noise
 * and the random choices in turn, so a seed repeats its sound, and adding, removing or reordering
 * a draw changes everything drawn after it. Layers are timed in seconds from the start of the
 * buffer and shaped by Env.Hit, which is zero before its start.
 */
using Countersteer.Content.Audio.Dsp;

namespace Countersteer.Content.Audio.Effects;

/// <summary>Hits: the car crash and the explosion, each a few layers summed into a stereo one-shot.</summary>
internal static class ImpactSynth
{
    /// <summary>A crunch of noise and a body thump, ringing sheet metal, then falling glass.</summary>
    public static float[] Crash(ulong seed)
    {
        var random = new Prng(seed);
        int frames = Pcm.Frames(1.6f);
        var mono = new float[frames];

        var crunch = Svf.Create(6000f, 0.7f, Pcm.Rate);
        double thump = 0;
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Pcm.Rate;
            // Retuned every 64 samples, which spares an exponential and a tangent per sample; the
            // cutoff falls from 7700 Hz toward 700 Hz.
            if ((i & 63) == 0) crunch.Tune(700f + 7000f * MathF.Exp(-t / 0.12f), 0.7f, Pcm.Rate);
            float noise = crunch.Process(random.NextSigned()) * (Env.Hit(t, 0.002f, 0.09f) + 0.5f * Env.Hit(t - 0.07f, 0.002f, 0.12f));
            // Summing the per-sample increment keeps the phase continuous while the pitch drops
            // from 135 Hz toward 45 Hz.
            thump += (45f + 90f * MathF.Exp(-t / 0.05f)) / Pcm.Rate;
            mono[i] = noise * 0.9f + Osc.Sine(thump) * Env.Hit(t, 0.003f, 0.13f) * 0.9f;
        }

        // Panels ring at inharmonic modes, struck at the impact and again as the body settles.
        for (int m = 0; m < 7; m++)
        {
            float hz = random.Range(240f, 1900f), decay = random.Range(0.12f, 0.45f), level = random.Range(0.08f, 0.2f);
            double phase = random.NextFloat();
            for (int i = 0; i < frames; i++)
            {
                float t = i / (float)Pcm.Rate;
                phase += hz / Pcm.Rate;
                // The second strike, 0.07 s later, lines up with the second noise burst above;
                // move both together.
                mono[i] += Osc.Sine(phase) * level * (Env.Hit(t, 0.001f, decay) + 0.6f * Env.Hit(t - 0.07f, 0.001f, decay));
            }
        }

        // Glass: short bright grains, dense at first and thinning out.
        for (int g = 0; g < 40; g++)
        {
            // Squaring crowds the starts toward 0.04 s; a draw of 0.5 gives 0.265 s.
            float start = 0.04f + 0.9f * MathF.Pow(random.NextFloat(), 2f);
            float hz = random.Range(2800f, 7500f), level = random.Range(0.03f, 0.09f) * (1f - start);
            AddGrain(mono, start, hz, 0.025f, level);
        }

        return Spread(mono, roomSize: 0.35f, wet: 0.35f);
    }

    /// <summary>A sharp crack, a deep falling boom, rolling rumble and crackling debris.</summary>
    public static float[] Explosion(ulong seed)
    {
        var random = new Prng(seed);
        int frames = Pcm.Frames(3.2f);
        var mono = new float[frames];
        var rumble = Svf.Create(400f, 0.6f, Pcm.Rate);
        var crack = Svf.Create(3000f, 0.5f, Pcm.Rate);
        double boom = 0;
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Pcm.Rate;
            if ((i & 63) == 0) rumble.Tune(120f + 700f * MathF.Exp(-t / 0.35f), 0.6f, Pcm.Rate);
            float body = rumble.Process(random.NextSigned()) * Env.Hit(t, 0.01f, 0.8f) * 1.6f;
            // Run for its high output, read on the next line; the returned low pass is ignored.
            crack.Process(random.NextSigned());
            float snap = crack.high * Env.Hit(t, 0.0005f, 0.035f) * 1.2f;
            boom += (28f + 60f * MathF.Exp(-t / 0.18f)) / Pcm.Rate;
            float sub = Osc.Sine(boom) * Env.Hit(t, 0.004f, 0.55f) * 1.1f;
            mono[i] = body + snap + sub;
        }
        for (int d = 0; d < 70; d++)
        {
            float start = 0.15f + 2.2f * MathF.Pow(random.NextFloat(), 1.6f);
            // Later crackles are quieter: at the latest start, 2.35 s, the level is about 0.024,
            // so it stays positive.
            AddCrackle(mono, start, random, 0.25f * (1f - start / 2.6f));
        }
        // Saturates the summed layers before the reverb, so the room hears the squashed signal.
        for (int i = 0; i < frames; i++) mono[i] = Pcm.SoftClip(mono[i] * 1.2f);
        return Spread(mono, roomSize: 0.8f, wet: 0.5f);
    }

    static void AddGrain(float[] mono, float start, float hz, float length, float level)
    {
        int at = Pcm.Frames(start), count = Pcm.Frames(length);
        for (int i = 0; i < count && at + i < mono.Length; i++)
        {
            float t = i / (float)Pcm.Rate;
            // With a quarter of the length as time constant, the grain has fallen to about 2% when
            // it is cut off.
            mono[at + i] += MathF.Sin(Osc.TwoPi * hz * t) * Env.Hit(t, 0.0005f, length / 4f) * level;
        }
    }

    static void AddCrackle(float[] mono, float start, Prng random, float level)
    {
        // Lasts 40 to 399 samples, about 1 to 9 ms; the length also sets how many noise draws are
        // taken from the shared generator.
        int at = Pcm.Frames(start), count = random.Range(40, 400);
        var tone = Svf.Create(random.Range(800f, 5000f), 1.5f, Pcm.Rate);
        for (int i = 0; i < count && at + i < mono.Length; i++)
            mono[at + i] += tone.Process(random.NextSigned()) * (1f - i / (float)count) * level;
    }

    /// <summary>Mono into stereo through a room, so the hit has space; normalised below full scale.</summary>
    static float[] Spread(float[] mono, float roomSize, float wet)
    {
        Pcm.FadeEdges(mono, 8, Pcm.Frames(0.05f));
        var stereo = new float[mono.Length * 2];
        for (int i = 0; i < mono.Length; i++) stereo[2 * i] = stereo[2 * i + 1] = mono[i];
        new Reverb(roomSize, 0.4f).Apply(mono, stereo, wet);
        // Stereo has the length of the mono, so this fade closes the reverb tail still ringing at
        // the end; doubled because samples are interleaved.
        Pcm.FadeEdges(stereo, 0, Pcm.Frames(0.1f) * 2);
        return Pcm.Normalize(stereo, 0.89f);
    }
}
