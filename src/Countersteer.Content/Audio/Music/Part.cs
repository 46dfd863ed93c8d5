namespace Countersteer.Content.Audio.Music;

internal enum Role { Drum, Bass, Chords, Arp, Lead }

/// <summary>
/// One instrument line of a track and how it sits in the mix. Patterns are sixteenth-note steps, 16 per bar, and may
/// span several bars; which pattern plays is chosen by the section.
/// </summary>
internal sealed class Part(string name, Role role, Voice voice)
{
    public string name { get; } = name;
    public Role role { get; } = role;
    public Voice voice { get; } = voice;

    /// <summary>
    /// Drums: x hit, X accent, g ghost. Bass: 1 root, 3 third, 5 fifth, 7 seventh, 8 octave. Arp: 0-9 chord tone
    /// (counting up through two octaves). Chords: x strike. Everywhere - holds the previous note and . rests.
    /// </summary>
    public string[] patterns = [];

    /// <summary>Played instead of the pattern in the last bar of a section, when set.</summary>
    public string? fill;

    /// <summary>Lowest note of the part's register (root placement for bass and chords, melody floor).</summary>
    public int register = 48;

    /// <summary>Melody range in semitones above the register.</summary>
    public int span = 12;

    public float level = 1f;
    public float pan;
    public float reverb;
    public float echo;

    /// <summary>How far the part dips under each kick, 0 to 1.</summary>
    public float duck;

    public string PatternFor(int variant) => patterns[Math.Clamp(variant, 0, patterns.Length - 1)];
}
