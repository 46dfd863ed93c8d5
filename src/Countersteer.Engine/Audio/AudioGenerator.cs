namespace Countersteer.Engine.Audio;

/// <summary>A sound computed as it plays, for sounds that follow the game (engine revs, tyre slip).</summary>
public abstract class AudioGenerator
{
    /// <summary>
    /// Writes <c>stereo.Length / 2</c> interleaved stereo frames at <see cref="AudioClip.OutputFrequency"/>,
    /// overwriting the span. <paramref name="rate"/> is the source's pitch: 2 plays twice as fast and an octave up.
    /// </summary>
    public abstract void Render(Span<float> stereo, float rate);
}
