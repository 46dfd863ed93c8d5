using Countersteer.Engine.Ui;

namespace Countersteer.Engine.Raylib.Ui;

/// <summary>
/// The faces the UI draws with: DejaVu Sans (Latin, German and the Arabic presentation forms), its bold, and a
/// Japanese face. Each character takes its script's face, else any face that has it. A missing face is reported
/// once and its script falls back; a character no face has is measured but not drawn (no missing-glyph boxes).
/// </summary>
internal sealed class FontSet : ITextMetrics
{
    private readonly FontFace? latin;
    private readonly FontFace? latinBold;
    private readonly FontFace? japanese;
    private readonly FontFace[] all;
    private readonly Dictionary<(int codePoint, bool bold), FontFace?> chosen = new();

    public FontSet(FontFace? latin, FontFace? latinBold, FontFace? japanese)
    {
        this.latin = latin;
        this.latinBold = latinBold;
        this.japanese = japanese;
        all = new[] { latin, japanese, latinBold }.OfType<FontFace>().ToArray();
    }

    /// <summary>Finds the system's faces, with one warning per script that has none.</summary>
    public static FontSet FromSystem()
    {
        FontFace? latin = FontLocator.Latin();
        FontFace? japanese = FontLocator.Japanese();
        if (latin is null)
            Log.Warning("UI fonts: DejaVu Sans not found (Debian package fonts-dejavu-core); Latin and Arabic text uses another face or is not drawn");
        if (japanese is null)
            Log.Warning("UI fonts: no Japanese font found (Debian package fonts-ipaexfont-gothic or fonts-vlgothic); Japanese text is not drawn");
        return new FontSet(latin, FontLocator.LatinBold(), japanese);
    }

    public FontFace? BoldFace => latinBold;

    /// <summary>The face that draws the character, or null when none has it.</summary>
    public FontFace? FaceFor(int codePoint, bool bold)
    {
        if (chosen.TryGetValue((codePoint, bold), out FontFace? known)) return known;
        FontFace? face = Choose(codePoint, bold);
        chosen[(codePoint, bold)] = face;
        return face;
    }

    private FontFace? Choose(int codePoint, bool bold)
    {
        FontFace? primary = FontScripts.Of(codePoint) == FontScript.Japanese ? japanese : bold ? latinBold ?? latin : latin;
        if (primary is not null && primary.Metrics.Has(codePoint)) return primary;
        foreach (FontFace face in all)
            if (face.Metrics.Has(codePoint)) return face;
        return null;
    }

    public float Advance(int codePoint, float size, bool bold)
    {
        FontFace? face = FaceFor(codePoint, bold);
        return face is null ? ApproximateTextMetrics.Instance.Advance(codePoint, size, bold) : face.Metrics.Advance(codePoint) * size;
    }

    public LineMetrics Line(FontScript script, float size)
    {
        FontFace? face = (script == FontScript.Japanese ? japanese : latin) ?? all.FirstOrDefault();
        if (face is null) return ApproximateTextMetrics.Instance.Line(script, size);
        return new LineMetrics(face.Metrics.Ascent * size, face.Metrics.Descent * size, face.Metrics.LineHeight * size);
    }
}
