/*
 * Renders a note from a sine carrier whose phase is bent by a second sine, plus an optional short
 * high tine. Modulation depth, tine and loudness each decay on their own time constant, and a
 * linear release after the hold multiplies the result. All running state is local to Render, so
 * one voice can play several notes at once.
 */
using Countersteer.Content.Audio.Dsp;

namespace Countersteer.Content.Audio.Music;

/// <summary>Two-operator frequency modulation: electric pianos and bells, bright at the strike and mellowing.</summary>
internal sealed class FmVoice : Voice
{
    /// <summary>
    /// Modulator frequency as a multiple of the note: 3.5 on a 440 Hz note gives 1540 Hz.
    /// </summary>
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
        float carrier = 0f, modulator = 0f, tine = 0f;
        // Exponential decays by repeated multiplication: one factor per sample instead of an exp.
        float depthFall = MathF.Exp(-1f / (indexDecay * Pcm.Rate)), depthLeft = 1f;
        float tineFall = MathF.Exp(-1f / (0.03f * Pcm.Rate)), tineLeft = tineLevel;
        float ampFall = MathF.Exp(-1f / (decayTau * Pcm.Rate)), ampLeft = 1f;
        // At least one attack frame, so the ramp below never divides by zero.
        int attackFrames = Math.Max(1, (int)(attack * Pcm.Rate)), holdFrames = (int)(hold * Pcm.Rate);
        // Velocity also sets brightness: 0.35 gives 0.675 of the modulation depth.
        float strength = 0.5f + 0.5f * velocity, releaseStep = 1f / MathF.Max(1f, releaseTime * Pcm.Rate);
        float released = 1f;
        for (int i = 0; i < mono.Length; i++)
        {
            carrier = Osc.Advance(carrier, hz / Pcm.Rate);
            modulator = Osc.Advance(modulator, hz * ratio / Pcm.Rate);
            tine = Osc.Advance(tine, hz * 14f / Pcm.Rate);
            float depth = (indexEnd + (index - indexEnd) * depthLeft) * strength;
            depthLeft *= depthFall;
            float s = MathF.Sin(Osc.TwoPi * carrier + depth * MathF.Sin(Osc.TwoPi * modulator));
            s += tineLeft * MathF.Sin(Osc.TwoPi * tine);
            tineLeft *= tineFall;
            float amp;
            if (i < attackFrames) amp = i / (float)attackFrames;
            else
            {
                amp = ampLeft;
                // Decay starts only once the attack is over, so it begins from full level.
                ampLeft *= ampFall;
            }
            if (i > holdFrames) released = MathF.Max(0f, released - releaseStep);
            mono[i] = s * amp * released * velocity;
        }
    }
}
