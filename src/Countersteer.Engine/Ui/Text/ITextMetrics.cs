namespace Countersteer.Engine.Ui;

/// <summary>
/// Glyph measures used by text layout. The window host answers from the real fonts; headless runs use
/// <see cref="ApproximateTextMetrics"/> so layout stays the same on every machine.
/// </summary>
public interface ITextMetrics
{
    /// <summary>Horizontal advance of one character at a font size, in the same units as the size.</summary>
    float Advance(int codePoint, float size, bool bold);

    LineMetrics Line(FontScript script, float size);
}
