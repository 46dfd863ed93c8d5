namespace Countersteer.Engine.Audio;

/// <summary>Per-channel gain a source is mixed at.</summary>
internal readonly record struct StereoGain(float left, float right)
{
    public static readonly StereoGain Silent = new(0f, 0f);
}
