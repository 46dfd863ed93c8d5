/*
 * Renders a note as one to four detuned oscillators plus an optional sine an octave lower, then
 * drives, filters and envelopes the sum. Render makes one pass over the buffer, calling Sample for
 * each oscillator at each step. Phases and filter state live in its locals, and the fields are
 * only read, so nothing carries over between notes except the position of the random source passed
 * in.
 */
using Countersteer.Content.Audio.Dsp;

namespace Countersteer.Content.Audio.Music;

internal enum Wave { Saw, Square, Triangle, Sine }

/// <summary>
/// Oscillators (with unison detune and a sub octave) through an enveloped low-pass and an ADSR: basses, pads,
/// plucks and leads are all settings of this.
/// </summary>
internal sealed class SynthVoice : Voice
{
    public Wave wave = Wave.Saw;
    public int unison = 1;
    public float detuneCents = 8f;
    public float subLevel;
    public float pulseWidth = 0.5f;
    public float cutoff = 2000f;
    public float cutoffEnvelope;
    public float cutoffDecay = 0.3f;
    public float keyTracking = 0.5f;
    public float resonance = 0.8f;
    public float attack = 0.005f, decay = 0.2f, sustain = 0.7f, releaseTime = 0.15f;
    public float vibratoRate = 5f, vibratoDepth, vibratoDelay = 0.25f;
    public float drive = 1f;

    public override float release => releaseTime;

    public override void Render(Span<float> mono, float hz, float velocity, float hold, Prng random)
    {
        int voices = Math.Clamp(unison, 1, 4);
        Span<float> phases = stackalloc float[voices];
        Span<float> ratios = stackalloc float[voices];
        for (int v = 0; v < voices; v++)
        {
            // Random starting phases keep the oscillators from beginning in step; each one takes a
            // draw, so changing unison shifts what the random source yields next.
            phases[v] = random.NextFloat();
            // Three voices give -1, 0 and 1, so 8 cents means 8 flat, centred and 8 sharp. One
            // voice is a special case because the division would be 0/0.
            float spread = voices == 1 ? 0f : v / (float)(voices - 1) * 2f - 1f;
            ratios[v] = MathF.Pow(2f, spread * detuneCents / 1200f);
        }
        float subPhase = 0f, vibrato = 1f, gain = 1f / MathF.Sqrt(voices);
        var filter = new Svf();
        for (int i = 0; i < mono.Length; i++)
        {
            float t = i / (float)Pcm.Rate;
            // Filter and vibrato move slowly: refreshed every 16 samples.
            if ((i & 15) == 0)
            {
                // At the defaults a 440 Hz note gives 2000 + 0.5 * 440 = 2220 Hz. Louder notes
                // open the filter further.
                float fc = cutoff + keyTracking * hz + cutoffEnvelope * velocity * MathF.Exp(-t / cutoffDecay);
                filter.Tune(fc, resonance, Pcm.Rate);
                // Depth is in semitones, and the sine starts from zero after the delay, so the
                // pitch doesn't jump.
                vibrato = vibratoDepth == 0f || t < vibratoDelay
                    ? 1f
                    : MathF.Pow(2f, vibratoDepth / 12f * MathF.Sin(Osc.TwoPi * vibratoRate * (t - vibratoDelay)));
            }
            float sum = 0f;
            for (int v = 0; v < voices; v++)
            {
                float step = hz * ratios[v] * vibrato / Pcm.Rate;
                phases[v] = Osc.Advance(phases[v], step);
                sum += Sample(phases[v], step);
            }
            sum *= gain;
            if (subLevel > 0f)
            {
                // The sub follows neither detune nor vibrato.
                subPhase = Osc.Advance(subPhase, hz * 0.5f / Pcm.Rate);
                sum += subLevel * Osc.Sine(subPhase);
            }
            // Level compensation stops at 1.5: a drive of 3 is still divided by 1.5.
            float shaped = drive == 1f ? sum : Pcm.SoftClip(sum * drive) / MathF.Min(drive, 1.5f);
            mono[i] = filter.Process(shaped) * Env.Adsr(t, hold, attack, decay, sustain, releaseTime) * velocity;
        }
    }

    float Sample(float t, float step) => wave switch
    {
        Wave.Saw => Osc.Saw(t, step),
        Wave.Square => Osc.Square(t, step, pulseWidth),
        Wave.Triangle => Osc.Triangle(t),
        _ => Osc.Sine(t),
    };
}
