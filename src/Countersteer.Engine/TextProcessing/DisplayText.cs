namespace Countersteer.Engine.TextProcessing;

/// <summary>
/// A typed text as it is drawn (joined and in display order), with the typed character behind each drawn one
/// and its embedding level, so a caret and a selection can be placed on what the player sees.
/// </summary>
public sealed class DisplayText
{
    private readonly int[] sources;
    private readonly byte[] levels;
    private readonly int[] firstDrawn;

    internal DisplayText(string source, string text, int[] sources, byte[] levels)
    {
        Source = source;
        Text = text;
        this.sources = sources;
        this.levels = levels;
        firstDrawn = new int[source.Length];
        Array.Fill(firstDrawn, -1);
        for (int d = sources.Length - 1; d >= 0; d--) firstDrawn[sources[d]] = d;
    }

    /// <summary>The typed (logical) text.</summary>
    public string Source { get; }

    /// <summary>The drawn text, left to right.</summary>
    public string Text { get; }

    /// <summary>Index in <see cref="Source"/> of the typed character drawn at <paramref name="drawn"/>.</summary>
    public int SourceOf(int drawn) => sources[drawn];

    /// <summary>Whether the character drawn at <paramref name="drawn"/> reads right to left.</summary>
    public bool IsRightToLeftAt(int drawn) => (levels[drawn] & 1) == 1;

    /// <summary>The embedding level of the character drawn at <paramref name="drawn"/>: higher is nested deeper.</summary>
    public int LevelAt(int drawn) => levels[drawn];

    /// <summary>Where the typed character is drawn, or -1 when it is not (joined into a ligature, a mark left out).</summary>
    public int DrawnAt(int source) => source >= 0 && source < firstDrawn.Length ? firstDrawn[source] : -1;

    /// <summary>Two for a surrogate pair drawn from <paramref name="drawn"/> on, else one.</summary>
    public int DrawnLength(int drawn) =>
        char.IsHighSurrogate(Text[drawn]) && drawn + 1 < Text.Length && char.IsLowSurrogate(Text[drawn + 1]) ? 2 : 1;

    /// <summary>The caret position after the typed character at <paramref name="source"/> and what is drawn with it.</summary>
    public int After(int source)
    {
        int next = source + 1;
        while (next < Source.Length && (DrawnAt(next) < 0 || char.IsLowSurrogate(Source[next]))) next++;
        return next;
    }
}
