/*
 * Each Low call moves value a fixed fraction toward its input, so output depends on earlier calls.
 */
namespace Countersteer.Content.Audio.Dsp;

/// <summary>One-pole low-pass, for smoothing controls and gentle tone shaping.</summary>
internal struct OnePole
{
    float coefficient;
    public float value;

    public static OnePole Create(float cutoff, float sampleRate)
    {
        var f = new OnePole();
        f.Tune(cutoff, sampleRate);
        return f;
    }

    /// <summary>
    /// The fraction stays between 0 and 1; retuning keeps value.
    /// </summary>
    public void Tune(float cutoff, float sampleRate) =>
        coefficient = 1f - MathF.Exp(-2f * MathF.PI * MathF.Max(0.01f, cutoff) / sampleRate);

    public float Low(float x) => value += coefficient * (x - value);
}
