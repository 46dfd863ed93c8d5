using Countersteer.Content.Audio.Dsp;

namespace Countersteer.Content.Audio.Music;

/// <summary>Two-operator frequency modulation: electric pianos and bells, bright at the strike and mellowing.</summary>
internal sealed class FmVoice : Voice
{
    public float ratio = 1f;
    public float index = 2f;
    public float indexEnd = 0.3f;
    public float indexDecay = 0.4f;
    public float attack = 0.002f;
    public float decayTau = 1.2f;
    public float releaseTime = 0.3f;
    public float tineLevel;

    public override float release => releaseTime;

    public override void Render(Span<float> mono, float hz, float velocity, float hold, Prng random)
    {
        double carrier = 0, modulator = 0, tine = 0;
        for (int i = 0; i < mono.Length; i++)
        {
            float t = i / (float)Pcm.Rate;
            carrier += hz / Pcm.Rate;
            modulator += hz * ratio / Pcm.Rate;
            tine += hz * 14f / Pcm.Rate;
            float depth = (indexEnd + (index - indexEnd) * MathF.Exp(-t / indexDecay)) * (0.5f + 0.5f * velocity);
            float s = Osc.Sine(carrier + depth * Osc.Sine(modulator) / Osc.TwoPi);
            s += tineLevel * Osc.Sine(tine) * MathF.Exp(-t / 0.03f);
            float amp = Env.Hit(t, attack, decayTau);
            if (t > hold) amp *= MathF.Max(0f, 1f - (t - hold) / releaseTime);
            mono[i] = s * amp * velocity;
        }
    }
}
