namespace Countersteer.Engine.Ui;

/// <summary>Fixed proportional widths: full width for kana and kanji, narrow for spaces and punctuation.</summary>
public sealed class ApproximateTextMetrics : ITextMetrics
{
    public static readonly ApproximateTextMetrics Instance = new();

    public float Advance(int codePoint, float size, bool bold)
    {
        float em = codePoint switch
        {
            ' ' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' or 'i' or 'l' => 0.3f,
            _ when FontScripts.Of(codePoint) == FontScript.Japanese => 1f,
            _ => 0.55f,
        };
        return em * size * (bold ? 1.05f : 1f);
    }

    public LineMetrics Line(FontScript script, float size) => new(0.8f * size, 0.2f * size, 1.15f * size);
}
