namespace Countersteer.Engine.Ui;

/// <summary>Picks the font of a character: each script is drawn with the font that has its glyphs.</summary>
public static class FontScripts
{
    public static FontScript Of(int codePoint) => codePoint switch
    {
        >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x08A0 and <= 0x08FF => FontScript.Arabic,
        >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF => FontScript.Arabic,
        >= 0x3000 and <= 0x30FF or >= 0x31F0 and <= 0x31FF or >= 0x3400 and <= 0x4DBF => FontScript.Japanese,
        >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF => FontScript.Japanese,
        _ => FontScript.Latin,
    };

    /// <summary>Characters between which a line may break without a space (kana, kanji, full-width forms).</summary>
    internal static bool BreaksFreely(int codePoint) => Of(codePoint) == FontScript.Japanese;

    /// <summary>Japanese punctuation that must not start a line; it stays with the character before it.</summary>
    internal static bool MustNotStartLine(int codePoint) => codePoint switch
    {
        0x3001 or 0x3002 or 0xFF0C or 0xFF0E or 0xFF01 or 0xFF1F or 0x300D or 0x300F or 0xFF09 or 0x30FC => true,
        0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083 or 0x3085 or 0x3087 => true,
        0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5 or 0x30E7 => true,
        _ => false,
    };
}
