/*
 * Turns tagged text into runs of characters that share one style, and guards plain text against
 * being read as tags. Parse scans once and keeps a list of open tags, which TryReadTag changes
 * through TryOpen and TryClose. After an accepted tag, the characters gathered so far are flushed
 * in the old style and StyleOf works out the new one from the list. Escape puts a zero-width
 * marker beside angle brackets so that no tag matches, and Parse drops those markers again.
 */
using System.Globalization;
using System.Text;

namespace Countersteer.Engine.TextProcessing;

/// <summary>
/// Rich-text markup: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;size=N&gt;</c> and <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA),
/// each closed by its end tag, nested freely. A tag that is unknown, malformed or closes nothing is shown as text.
/// </summary>
public static class RichText
{
    // Escaped brackets carry a zero-width space on their inner side; it survives display reordering and is not drawn.
    private const char Marker = '\u200B';
    /// <summary>
    /// Counts both angle brackets and bounds the search for '&gt;' after each '&lt;'. The longest
    /// colour tag takes 17 characters; a size tag has room for 17 characters of number.
    /// </summary>
    private const int LongestTag = 24;

    /// <summary>Splits markup into runs of one style each, in text order.</summary>
    public static IReadOnlyList<RichTextRun> Parse(string? text)
    {
        var runs = new List<RichTextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var open = new List<OpenTag>();
        var style = new RichTextStyle();
        var current = new StringBuilder();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // A refused tag leaves the open list as it was, and its '<' is appended below like any
            // other character.
            if (c == '<' && TryReadTag(text, i, open, out int end))
            {
                // Must run before the style changes, because the gathered characters stand before
                // the tag.
                Flush(runs, current, style);
                style = StyleOf(open);
                // Lands on the '>', which the loop's own increment then passes.
                i = end;
                continue;
            }
            // Either side of a bracket counts, so a zero-width space typed there is dropped too;
            // elsewhere it is kept.
            bool escapeMarker = c == Marker &&
                                ((i > 0 && text[i - 1] is '<' or '>') || (i + 1 < text.Length && text[i + 1] is '<' or '>'));
            if (!escapeMarker) current.Append(c);
        }
        // Tags still open at the end need no closing; their style simply holds up to the last
        // character.
        Flush(runs, current, style);
        return runs;
    }

    /// <summary>The characters the markup shows, without its tags.</summary>
    public static string ToPlainText(string? text)
    {
        var plain = new StringBuilder(text?.Length ?? 0);
        foreach (var run in Parse(text)) plain.Append(run.text);
        return plain.ToString();
    }

    /// <summary>Makes text from players safe to put inside markup: no tag in it takes effect, every character still shows.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        if (text.IndexOfAny(['<', '>']) < 0) return text;
        var escaped = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            // "<b>" becomes '<', marker, 'b', marker, '>'. The tag body is then no longer exactly
            // "b", so Parse shows it as text.
            if (c == '<') escaped.Append('<').Append(Marker);
            else if (c == '>') escaped.Append(Marker).Append('>');
            else escaped.Append(c);
        }
        return escaped.ToString();
    }

    private static void Flush(List<RichTextRun> runs, StringBuilder current, RichTextStyle style)
    {
        if (current.Length == 0) return;
        string text = current.ToString();
        current.Clear();
        // Neighbouring runs never share a style: in "a<b></b>c" nothing is gathered between the
        // tags, so "c" joins "a" in one run.
        if (runs.Count > 0 && runs[^1].style == style) runs[^1] = runs[^1] with { text = runs[^1].text + text };
        else runs.Add(new RichTextRun(text, style));
    }

    /// <summary>
    /// On success the open list has changed and end is the index of '&gt;'. On failure the list is
    /// unchanged, and end may be set all the same, so it must be ignored.
    /// </summary>
    private static bool TryReadTag(string text, int start, List<OpenTag> open, out int end)
    {
        end = -1;
        int limit = Math.Min(text.Length, start + LongestTag);
        for (int i = start + 1; i < limit; i++)
        {
            // A second '<' gives up on the first, so "<<b>" shows one '<' and then opens bold.
            if (text[i] == '<') return false;
            if (text[i] == '>')
            {
                end = i;
                break;
            }
        }
        if (end < 0) return false;
        var body = text.AsSpan(start + 1, end - start - 1);
        if (body.Length > 1 && body[0] == '/') return TryClose(body[1..], open);
        var tag = TryOpen(body);
        if (tag is null) return false;
        open.Add(tag.Value);
        return true;
    }

    private static OpenTag? TryOpen(ReadOnlySpan<char> body)
    {
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) return new OpenTag(TagKind.Bold);
        if (body.Equals("i", StringComparison.OrdinalIgnoreCase)) return new OpenTag(TagKind.Italic);
        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var value = body[5..];
            // The leading digit shuts out signs, ".5" and words such as "NaN", which float parsing
            // accepts under any number style.
            bool plainNumber = value.Length > 0 && char.IsAsciiDigit(value[0]) && value.IndexOfAny(",eE_") < 0;
            return plainNumber && float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float size) && size > 0f
                ? new OpenTag(TagKind.Size, Size: size)
                : null;
        }
        if (body.StartsWith("color=#", StringComparison.OrdinalIgnoreCase))
        {
            var hex = body[7..];
            return hex.Length is 6 or 8 && uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgba)
                ? new OpenTag(TagKind.Color, Color: ToColor(rgba, hex.Length == 8))
                : null;
        }
        return null;
    }

    /// <summary>
    /// Returns false for an unknown name or when no tag of that kind is open, which makes the end
    /// tag show as text.
    /// </summary>
    private static bool TryClose(ReadOnlySpan<char> name, List<OpenTag> open)
    {
        TagKind kind;
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Bold;
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Italic;
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Size;
        else if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Color;
        else return false;
        // The latest open tag of that kind ends, even when tags were closed out of order.
        for (int i = open.Count - 1; i >= 0; i--)
        {
            if (open[i].Kind != kind) continue;
            // In "<b><i>x</b>y" the bold entry goes and the italic one stays, so "y" is italic
            // only.
            open.RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Applies the tags in opening order, so the innermost size or colour wins. Closing it brings
    /// back the outer one: in "&lt;size=20&gt;&lt;size=30&gt;a&lt;/size&gt;b", "b" has size 20.
    /// </summary>
    private static RichTextStyle StyleOf(List<OpenTag> open)
    {
        var style = new RichTextStyle();
        foreach (var tag in open)
        {
            style = tag.Kind switch
            {
                TagKind.Bold => style with { bold = true },
                TagKind.Italic => style with { italic = true },
                TagKind.Size => style with { size = tag.Size },
                _ => style with { color = tag.Color },
            };
        }
        return style;
    }

    private static Color ToColor(uint value, bool hasAlpha)
    {
        // Six digits gain an opaque alpha byte: FF8000 becomes FF8000FF, which gives red 1, green
        // 128/255, blue 0 and alpha 1.
        if (!hasAlpha) value = (value << 8) | 0xFF;
        return new Color((value >> 24) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
    }

    private enum TagKind { Bold, Italic, Size, Color }

    private readonly record struct OpenTag(TagKind Kind, float? Size = null, Color? Color = null);
}
