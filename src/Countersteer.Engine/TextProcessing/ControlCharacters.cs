using System.Globalization;
using System.Text;

namespace Countersteer.Engine.TextProcessing;

/// <summary>
/// Text from players, scripts and the command line made harmless: without line breaks and control characters for
/// a one-line field, or with them spelled out for the log, where a raw one could forge lines or drive the terminal.
/// </summary>
public static class ControlCharacters
{
    /// <summary>How much of an outside text a log line quotes by default.</summary>
    public const int LogLength = 120;

    /// <summary>The text without control characters and line or paragraph separators.</summary>
    public static string Strip(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        if (!text.Any(IsControlOrSeparator)) return text;
        var kept = new StringBuilder(text.Length);
        foreach (char c in text)
            if (!IsControlOrSeparator(c)) kept.Append(c);
        return kept.ToString();
    }

    /// <summary>
    /// The text for a log line: control, separator and invisible format characters written as escapes ("\n",
    /// "\e", "\u202E"), and anything past <paramref name="maxLength"/> characters cut off, saying how long it was.
    /// </summary>
    public static string Escape(string? text, int maxLength = LogLength)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        int shown = text.Length <= maxLength ? text.Length : CutPoint(text, maxLength);
        var escaped = new StringBuilder(shown + 16);
        for (int i = 0; i < shown; i++)
        {
            char c = text[i];
            if (!Unprintable(c)) { escaped.Append(c); continue; }
            escaped.Append(c switch
            {
                '\n' => @"\n",
                '\r' => @"\r",
                '\t' => @"\t",
                '\u001B' => @"\e",
                _ => c <= '\u00FF' ? $@"\x{(int)c:X2}" : $@"\u{(int)c:X4}",
            });
        }
        if (shown < text.Length)
            escaped.Append(CultureInfo.InvariantCulture, $"... ({text.Length} characters)");
        return escaped.ToString();
    }

    private static bool IsControlOrSeparator(char c) =>
        char.IsControl(c) || char.GetUnicodeCategory(c) is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    // Format characters include the direction overrides that make a terminal show text in another order.
    private static bool Unprintable(char c) => IsControlOrSeparator(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format;

    private static int CutPoint(string text, int maxLength) =>
        maxLength > 0 && char.IsHighSurrogate(text[maxLength - 1]) ? maxLength - 1 : Math.Max(maxLength, 0);
}
