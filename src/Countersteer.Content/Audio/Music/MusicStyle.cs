namespace Countersteer.Content.Audio.Music;

/// <summary>Everything that makes one track: tempo, key, feel, instruments and the form.</summary>
internal sealed class MusicStyle(string name, ulong seed, float bpm, Scale scale)
{
    public string name { get; } = name;
    public ulong seed { get; } = seed;
    public float bpm { get; } = bpm;
    public Scale scale { get; } = scale;

    /// <summary>Delay of the off sixteenths as a fraction of a sixteenth (0 straight, 0.33 heavy shuffle).</summary>
    public float swing;

    /// <summary>3 for triads, 4 for seventh chords.</summary>
    public int chordSize = 3;

    /// <summary>Melody notes start on this grid, in sixteenths (2 = eighths).</summary>
    public int melodyGrid = 2;

    /// <summary>Chance a melody grid step starts a note.</summary>
    public float melodyDensity = 0.5f;

    public float roomSize = 0.6f;
    public float echoBeats = 0.75f;
    public float echoFeedback = 0.35f;

    public List<Part> parts { get; } = [];
    public List<Section> sections { get; } = [];

    public const int StepsPerBar = 16;

    public int bars => sections.Sum(s => s.bars);

    public double beats => bars * 4.0;

    public double seconds => beats * 60.0 / bpm;

    public Part Part(string partName) => parts.First(p => p.name == partName);
}
