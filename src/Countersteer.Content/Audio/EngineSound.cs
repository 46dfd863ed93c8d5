using Countersteer.Content.Audio.Dsp;
using Countersteer.Engine.Audio;

namespace Countersteer.Content.Audio;

/// <summary>
/// A combustion engine: a firing-rate tone whose harmonics brighten with load, a half-order rumble from uneven
/// firing, and combustion noise that grows with throttle. rpm and load are smoothed so per-frame changes do not
/// click.
/// </summary>
public sealed class EngineSound : AudioGenerator, IEngineSoundInput
{
    const int MaxHarmonics = 24;
    const float HarmonicCeiling = 9000f;
    const float Rate = AudioClip.OutputFrequency;

    readonly int cylinders;
    readonly Prng random;
    float targetRpm, targetLoad;
    OnePole rpmSmooth, loadSmooth;
    Svf noiseFilter;
    OnePole rumbleFilter;
    readonly float[] weights = new float[MaxHarmonics];
    int harmonicCount;
    long sampleCount;
    double phase;
    float cycleGain = 1f;

    public EngineSound(int cylinders = 4, float idleRpm = 850f, ulong seed = 1)
    {
        this.cylinders = Math.Clamp(cylinders, 1, 16);
        random = new Prng(seed);
        targetRpm = idleRpm;
        rpmSmooth = OnePole.Create(12f, Rate);
        rpmSmooth.value = idleRpm;
        loadSmooth = OnePole.Create(20f, Rate);
        noiseFilter = Svf.Create(1500f, 0.8f, Rate);
        rumbleFilter = OnePole.Create(180f, Rate);
    }

    public float rpm
    {
        get => targetRpm;
        set { if (float.IsFinite(value)) targetRpm = Math.Clamp(value, 0f, 20000f); }
    }

    public float load
    {
        get => targetLoad;
        set { if (float.IsFinite(value)) targetLoad = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Fundamental of the tone at an rpm: cylinder firings per second of a four-stroke engine.</summary>
    public float FiringFrequency(float atRpm) => atRpm / 60f * cylinders / 2f;

    public override void Render(Span<float> stereo, float rate)
    {
        int frames = stereo.Length / 2;
        for (int i = 0; i < frames; i++)
        {
            float currentRpm = rpmSmooth.Low(targetRpm);
            float currentLoad = loadSmooth.Low(targetLoad);
            float f = FiringFrequency(currentRpm) * rate;
            float step = f / Rate;
            if ((sampleCount++ & 31) == 0) Retune(f, currentLoad);

            double previous = phase;
            phase += step;
            if (Math.Floor(phase) != Math.Floor(previous)) cycleGain = 0.85f + 0.3f * random.NextFloat();
            if (phase > 1e6) phase -= 2 * Math.Floor(phase / 2); // even, so the half-order phase is kept
            float firing = (float)(phase - Math.Floor(phase));

            float tone = Harmonics(firing) * cycleGain;
            float half = rumbleFilter.Low(Osc.Saw(phase * 0.5, step * 0.5f));
            // Noise bursts on each firing, louder and brighter with throttle.
            float noise = noiseFilter.Process(random.NextSigned()) * MathF.Exp(-firing * 6f) * (0.15f + 0.55f * currentLoad);

            float fadeAtStall = MathF.Min(1f, currentRpm);
            float s = (tone * 0.55f + half * 0.22f + noise * 0.5f) * fadeAtStall;
            stereo[2 * i] = stereo[2 * i + 1] = Pcm.SoftClip(s * 1.4f) * 0.7f;
        }
    }

    // Coefficients change slowly, so they are refreshed every 32 samples rather than every sample.
    void Retune(float f, float currentLoad)
    {
        noiseFilter.Tune(900f + 3200f * currentLoad + f * 2f, 0.9f, Rate);
        harmonicCount = Math.Clamp((int)(HarmonicCeiling / MathF.Max(f, 1f)), 1, MaxHarmonics);
        float exponent = 1.8f - 0.9f * currentLoad, norm = 0f;
        for (int k = 0; k < harmonicCount; k++) norm += weights[k] = MathF.Pow(k + 1, -exponent);
        for (int k = 0; k < harmonicCount; k++) weights[k] *= 1.8f / norm;
    }

    // Sine harmonics by the Chebyshev recurrence: one sin and one cos per sample whatever the count.
    float Harmonics(float t)
    {
        float angle = Osc.TwoPi * t;
        float c2 = 2f * MathF.Cos(angle);
        float previous = 0f, current = MathF.Sin(angle), sum = 0f;
        for (int k = 0; k < harmonicCount; k++)
        {
            sum += weights[k] * current;
            float next = c2 * current - previous;
            previous = current;
            current = next;
        }
        return sum;
    }
}
