/*
 * Synthesizes one drum hit per call, with Render choosing the recipe by kind. Pitched bodies are
 * sines with a falling frequency, and the rest is filtered noise shaped by an envelope. Filters
 * and phases are local to each call, so hits rendered in parallel do not disturb each other; the
 * only state kept between hits is the cached kick shape, which depends on the settings at the
 * first kick.
 */
using Countersteer.Content.Audio.Dsp;

namespace Countersteer.Content.Audio.Music;

/// <summary>
/// ClosedHat, OpenHat and Shaker have no case of their own in Render and share the Noise recipe.
/// </summary>
internal enum Drum { Kick, Snare, Clap, ClosedHat, OpenHat, Rim, Shaker }

/// <summary>Synthesized drum hits; the pitch argument is ignored, tuning and length are settings.</summary>
internal sealed class DrumVoice(Drum kind) : Voice
{
    /// <summary>
    /// Scales the kick and snare pitch and the rim's filter frequency; the other kinds ignore it.
    /// </summary>
    public float tune = 1f;
    public float length = 1f;
    /// <summary>
    /// Scales the kick's click level and the noise filter frequency of snare, clap, hats and
    /// shaker; the rim ignores it.
    /// </summary>
    public float tone = 1f;

    // A kick has no noise in it: every hit is the same shape, so it is made once and scaled by velocity.
    float[]? kickShape;

    public override float release => kind switch
    {
        Drum.Kick => 0.5f * length,
        Drum.Snare or Drum.Clap => 0.35f * length,
        Drum.OpenHat => 0.45f * length,
        _ => 0.12f * length,
    };

    public override void Render(Span<float> mono, float hz, float velocity, float hold, Prng random)
    {
        switch (kind)
        {
            case Drum.Kick: Kick(mono, velocity); break;
            case Drum.Snare: Snare(mono, velocity, random); break;
            case Drum.Clap: Clap(mono, velocity, random); break;
            case Drum.Rim: Rim(mono, velocity, random); break;
            default: Noise(mono, velocity, random); break;
        }
    }

    void Kick(Span<float> mono, float velocity)
    {
        // Notes render on several threads, so two may build the shape at once. Both get identical
        // samples, and the volatile write publishes the array only after it is filled.
        var shape = Volatile.Read(ref kickShape);
        if (shape == null)
        {
            shape = KickShape(Pcm.Frames(release + 0.1f));
            Volatile.Write(ref kickShape, shape);
        }
        // A buffer longer than the shape keeps its existing contents past the end, so the caller
        // must pass it cleared.
        int n = Math.Min(mono.Length, shape.Length);
        for (int i = 0; i < n; i++) mono[i] = shape[i] * velocity;
    }

    float[] KickShape(int frames)
    {
        var shape = new float[frames];
        double phase = 0;
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Pcm.Rate;
            // The pitch drops from 152 Hz towards 42 Hz with a 35 ms time constant, before tune.
            // Adding up phase keeps the wave continuous during the sweep.
            phase += (42f + 110f * MathF.Exp(-t / 0.035f)) * tune / Pcm.Rate;
            float body = Osc.Sine(phase) * Env.Hit(t, 0.001f, 0.16f * length);
            float click = MathF.Exp(-t / 0.003f) * 0.25f * tone;
            // Clipping comes before the velocity scaling in Kick, so soft and loud hits have the
            // same distortion.
            shape[i] = Pcm.SoftClip((body + click) * 1.5f);
        }
        return shape;
    }

    void Snare(Span<float> mono, float velocity, Prng random)
    {
        var noise = Svf.Create(4200f * tone, 0.6f, Pcm.Rate);
        double phase = 0;
        for (int i = 0; i < mono.Length; i++)
        {
            float t = i / (float)Pcm.Rate;
            phase += (185f + 60f * MathF.Exp(-t / 0.01f)) * tune / Pcm.Rate;
            // The return value is not used: the call advances the filter, whose band and high
            // outputs are read next.
            noise.Process(random.NextSigned());
            float rattle = (noise.band + 0.4f * noise.high) * Env.Hit(t, 0.001f, 0.07f * length);
            // The shell's decay is fixed, so length stretches only the rattle.
            float shell = Osc.Sine(phase) * Env.Hit(t, 0.001f, 0.05f);
            mono[i] = (rattle * 1.3f + shell * 0.8f) * velocity;
        }
    }

    void Clap(Span<float> mono, float velocity, Prng random)
    {
        var noise = Svf.Create(1400f * tone, 1.4f, Pcm.Rate);
        for (int i = 0; i < mono.Length; i++)
        {
            float t = i / (float)Pcm.Rate;
            // Several hands a few milliseconds apart, then the room.
            float burst = 0f;
            // Three bursts start at 0, 11 and 22 ms. Taking the maximum keeps overlaps from adding
            // up in level.
            for (int k = 0; k < 3; k++) burst = MathF.Max(burst, Env.Hit(t - k * 0.011f, 0.0005f, 0.006f));
            float body = burst + 0.6f * Env.Hit(t - 0.033f, 0.001f, 0.09f * length);
            mono[i] = noise.Process(random.NextSigned()) * body * 1.6f * velocity;
        }
    }

    void Rim(Span<float> mono, float velocity, Prng random)
    {
        var click = Svf.Create(2600f * tune, 4f, Pcm.Rate);
        for (int i = 0; i < mono.Length; i++)
        {
            float t = i / (float)Pcm.Rate;
            // Only the first 40 samples feed noise in; after that the filter rings by itself.
            float excite = i < 40 ? random.NextSigned() : 0f;
            mono[i] = click.Process(excite) * 3f * Env.Hit(t, 0.0003f, 0.03f * length) * velocity;
        }
    }

    /// <summary>Hats and shaker: high-passed noise with a short (closed) or long (open) decay.</summary>
    void Noise(Span<float> mono, float velocity, Prng random)
    {
        float decay = kind switch { Drum.OpenHat => 0.16f, Drum.Shaker => 0.03f, _ => 0.025f } * length;
        var filter = Svf.Create((kind == Drum.Shaker ? 6000f : 8000f) * tone, 0.7f, Pcm.Rate);
        for (int i = 0; i < mono.Length; i++)
        {
            float t = i / (float)Pcm.Rate;
            filter.Process(random.NextSigned());
            // The shaker swells over 6 ms where the hats start in half a millisecond.
            float attack = kind == Drum.Shaker ? 0.006f : 0.0005f;
            mono[i] = filter.high * Env.Hit(t, attack, decay) * 0.9f * velocity;
        }
    }
}
