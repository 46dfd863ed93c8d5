namespace Countersteer.Content.Audio.Music;

/// <summary>
/// A stretch of a track: how many bars, the chord per bar (scale degrees, repeated to fill), which parts play, and
/// which of their patterns.
/// </summary>
internal sealed record Section(int bars, int[] chords, string[] parts, int variant = 0, int melodySeed = 0)
{
    public bool Has(string part) => parts.Contains(part);
}
