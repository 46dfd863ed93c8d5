using Countersteer.Content.Audio.Dsp;
using Countersteer.Engine.Audio;

namespace Countersteer.Content.Audio;

/// <summary>
/// Tyre squeal: a wavering stick-slip tone with rubbery noise, silent while the tyre rolls and rising in level and
/// pitch as it slides.
/// </summary>
public sealed class TyreSquealSound : AudioGenerator, ISlipSoundInput
{
    /// <summary>Slip below which the tyre is silent.</summary>
    public const float Onset = 0.15f;

    /// <summary>Slip at which the squeal is at full level.</summary>
    public const float Full = 0.8f;

    const float Rate = AudioClip.OutputFrequency;

    readonly Prng random;
    float targetSlip;
    OnePole slipSmooth, wobble;
    Svf body;
    double phase;
    float wobbleTarget;
    int wobbleCountdown;

    public TyreSquealSound(ulong seed = 7)
    {
        random = new Prng(seed);
        slipSmooth = OnePole.Create(8f, Rate);
        wobble = OnePole.Create(6f, Rate);
        body = Svf.Create(1800f, 2.5f, Rate);
    }

    public float slip
    {
        get => targetSlip;
        set { if (float.IsFinite(value)) targetSlip = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Level for a slip: 0 below <see cref="Onset"/>, 1 from <see cref="Full"/>, smooth between.</summary>
    public static float LevelFor(float slip)
    {
        float x = Math.Clamp((slip - Onset) / (Full - Onset), 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    public override void Render(Span<float> stereo, float rate)
    {
        int frames = stereo.Length / 2;
        for (int i = 0; i < frames; i++)
        {
            float s = slipSmooth.Low(targetSlip);
            float level = LevelFor(s);
            if (--wobbleCountdown <= 0)
            {
                // Stick-slip wanders: a new pitch offset every 20-60 ms.
                wobbleTarget = random.NextSigned();
                wobbleCountdown = random.Range(880, 2650);
            }
            float drift = wobble.Low(wobbleTarget);
            float f = (760f + 420f * s + 90f * drift) * rate;
            float step = f / Rate;
            phase += step;
            if (phase > 1e6) phase -= Math.Floor(phase);
            float tone = Osc.Sine(phase) * 0.7f + Osc.Saw(phase * 2.0, step * 2f) * 0.18f;
            float rubber = body.Process(random.NextSigned()) * 0.6f;
            float v = level == 0f ? 0f : Pcm.SoftClip((tone + rubber) * level * 1.2f) * 0.75f;
            stereo[2 * i] = stereo[2 * i + 1] = v;
        }
    }
}
