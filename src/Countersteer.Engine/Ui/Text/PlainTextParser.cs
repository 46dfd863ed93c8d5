namespace Countersteer.Engine.Ui;

/// <summary>Markup left as it is: one run in the base style.</summary>
public sealed class PlainTextParser : IRichTextParser
{
    public static readonly PlainTextParser Instance = new();

    public IReadOnlyList<TextRun> Parse(string markup, TextStyle baseStyle) => [new TextRun(markup, baseStyle)];
}
