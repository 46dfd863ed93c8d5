using Countersteer.Content.Audio.Dsp;

namespace Countersteer.Content.Audio.Music;

/// <summary>An instrument: renders one note into a mono buffer as long as its hold plus its release.</summary>
internal abstract class Voice
{
    /// <summary>Seconds the note keeps sounding after it is let go.</summary>
    public abstract float release { get; }

    /// <summary>Fills <paramref name="mono"/> (zeroed) with the note; <paramref name="hold"/> is in seconds.</summary>
    public abstract void Render(Span<float> mono, float hz, float velocity, float hold, Prng random);
}
