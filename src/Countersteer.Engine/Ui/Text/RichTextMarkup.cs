/*
 * Adapts the engine's RichText parser to IRichTextParser by filling in, run by run, what the
 * markup left open from the widget's base style.
 */
using Countersteer.Engine.TextProcessing;

namespace Countersteer.Engine.Ui;

/// <summary>The engine's markup (bold, italic, size, colour; broken tags shown as text) for text widgets.</summary>
public sealed class RichTextMarkup : IRichTextParser
{
    public static readonly RichTextMarkup Instance = new();

    public IReadOnlyList<TextRun> Parse(string markup, TextStyle baseStyle)
    {
        IReadOnlyList<RichTextRun> runs = RichText.Parse(markup);
        var result = new List<TextRun>(runs.Count);
        foreach (RichTextRun run in runs)
        {
            RichTextStyle style = run.style;
            // Size and colour from markup replace the base values, while bold and italic add up,
            // so markup cannot switch off a bold base.
            result.Add(new TextRun(run.text, new TextStyle(style.size ?? baseStyle.size, baseStyle.bold || style.bold,
                baseStyle.italic || style.italic, style.color ?? baseStyle.color)));
        }
        return result;
    }
}
