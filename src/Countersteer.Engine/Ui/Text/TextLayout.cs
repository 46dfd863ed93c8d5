/*
 * Turns styled runs into positioned glyphs, line records and a table of caret positions. Build is
 * the way in: Lay flattens the runs into units, splits them at newlines, has WrapParagraph cut the
 * paragraphs into lines, measures line heights and then places the lines from top to bottom.
 * Carets are indexed by UTF-16 offset in the text without markup, with one extra slot for the end.
 * CaretX, CaretLine and IndexAt read the tables that Lay fills.
 */
using System.Numerics;
using System.Text;

namespace Countersteer.Engine.Ui;

/// <summary>
/// Text broken into lines and placed in a rectangle. Lines break at spaces, and anywhere between Japanese
/// characters; a word longer than the line is cut. A paragraph holding Arabic is taken as already shaped into
/// display order, so its lines are filled from its right end, where its reading starts.
/// </summary>
public sealed class TextLayout
{
    private readonly List<PlacedGlyph> glyphs = new();
    private readonly List<TextLine> lines = new();
    private float[] caretX = [0f];
    private int[] caretLine = [0];

    public IReadOnlyList<PlacedGlyph> Glyphs => glyphs;

    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>Widest line, trailing spaces left out.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines together.</summary>
    public float Height { get; private set; }

    /// <summary>Number of UTF-16 characters of displayed text (markup removed).</summary>
    public int Length => caretX.Length - 1;

    /// <summary>Left edge of the caret placed before character <paramref name="index"/> (0 to Length).</summary>
    public float CaretX(int index) => caretX[Math.Clamp(index, 0, Length)];

    /// <summary>
    /// Build leaves at least one line even for empty text, so the lookup has a line to return.
    /// </summary>
    public TextLine CaretLine(int index) => lines[caretLine[Math.Clamp(index, 0, Length)]];

    /// <summary>The caret index nearest to a point given from the rectangle's top-left, y down.</summary>
    public int IndexAt(Vector2 point)
    {
        // A point above the text falls to the first line and one below it to the last.
        int line = 0;
        while (line < lines.Count - 1 && point.Y > lines[line].top + lines[line].height) line++;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= Length; i++)
        {
            if (caretLine[i] != line) continue;
            float distance = MathF.Abs(caretX[i] - point.X);
            // The strict comparison keeps the lower index when two carets are equally near.
            if (distance < bestDistance) { bestDistance = distance; best = i; }
        }
        return best;
    }

    /// <summary>
    /// One Unicode character on its way through wrapping; source is its UTF-16 offset in the joined
    /// text, and run indexes the run that holds its style.
    /// </summary>
    private struct Unit
    {
        public int codePoint;
        public int source;
        public int charLength;
        public int run;
        public float advance;
        /// <summary>
        /// Zero-width characters count as spaces, so they produce no glyph and never start a wrap
        /// by themselves.
        /// </summary>
        public bool IsSpace => codePoint is ' ' or 0x3000 || IsZeroWidth(codePoint);
    }

    /// <summary>Invisible format characters (the rich-text escape mark among them): no glyph, no width.</summary>
    private static bool IsZeroWidth(int codePoint) => codePoint is >= 0x200B and <= 0x200F or >= 0x2066 and <= 0x2069 or 0xFEFF;

    public static TextLayout Build(IReadOnlyList<TextRun> runs, TextLayoutSettings settings, ITextMetrics metrics,
        TextStyle baseStyle)
    {
        var layout = new TextLayout();
        layout.Lay(runs, settings, metrics, baseStyle);
        return layout;
    }

    private void Lay(IReadOnlyList<TextRun> runs, TextLayoutSettings settings, ITextMetrics metrics, TextStyle baseStyle)
    {
        var units = new List<Unit>();
        int source = 0;
        for (int r = 0; r < runs.Count; r++)
        {
            TextStyle style = runs[r].style;
            foreach (Rune rune in runs[r].text.EnumerateRunes())
            {
                // A tab is measured as a space. Offsets advance by UTF-16 length, so a character
                // outside the basic plane takes two caret slots.
                int cp = rune.Value == '\t' ? ' ' : rune.Value;
                float advance = cp is '\n' or '\r' || IsZeroWidth(cp) ? 0f : metrics.Advance(cp, style.size, style.bold);
                units.Add(new Unit { codePoint = cp, source = source, charLength = rune.Utf16SequenceLength, run = r, advance = advance });
                source += rune.Utf16SequenceLength;
            }
        }
        caretX = new float[source + 1];
        caretLine = new int[source + 1];
        var caretSet = new bool[source + 1];

        var placedLines = new List<List<Unit>>();
        int start = 0;
        for (int i = 0; i <= units.Count; i++)
        {
            // The extra turn at units.Count closes the last paragraph, so empty text gives one
            // empty line and a final newline adds one.
            if (i < units.Count && units[i].codePoint != '\n') continue;
            List<Unit> paragraph = units.GetRange(start, i - start);
            paragraph.RemoveAll(u => u.codePoint == '\r');
            WrapParagraph(paragraph, settings.wrap ? settings.width : float.PositiveInfinity, placedLines);
            start = i + 1;
        }

        // Heights come before placement because the starting y of middle and lower bands needs
        // their total.
        var heights = new float[placedLines.Count];
        var ascents = new float[placedLines.Count];
        float total = 0f;
        for (int l = 0; l < placedLines.Count; l++)
        {
            LineMetrics line = LineMeasure(placedLines[l], runs, metrics, baseStyle);
            ascents[l] = line.ascent;
            heights[l] = line.lineHeight * settings.lineSpacing;
            total += heights[l];
        }

        int band = (int)settings.alignment / 3, side = (int)settings.alignment % 3;
        // With height 100 and a total of 40, y starts at 0, 30 or 60. Text taller than the
        // rectangle gets a negative y in the last two cases.
        float y = band switch { 0 => 0f, 1 => (settings.height - total) / 2f, _ => settings.height - total };
        for (int l = 0; l < placedLines.Count; l++)
        {
            List<Unit> line = placedLines[l];
            float width = VisibleWidth(line, out int firstVisible);
            float x = side switch { 0 => 0f, 1 => (settings.width - width) / 2f, _ => settings.width - width };
            // Pushes leading blank space of a right-to-left line outside the aligned edge. For
            // width 100 aligned right, a space of 5 and a word of 40, x starts at 55 and the word
            // spans 60 to 100.
            for (int i = 0; i < firstVisible; i++) x -= line[i].advance;
            float left = x;
            float baseline = y + ascents[l];
            foreach (Unit unit in line)
            {
                caretX[unit.source] = x;
                caretLine[unit.source] = l;
                caretSet[unit.source] = true;
                if (!unit.IsSpace)
                    glyphs.Add(new PlacedGlyph(unit.codePoint, new Vector2(x, baseline), unit.advance, runs[unit.run].style, unit.source));
                x += unit.advance;
            }
            if (line.Count > 0)
            {
                Unit last = line[^1];
                int after = last.source + last.charLength;
                // At a left-to-right wrap the next line later overwrites this slot with its own
                // start. In a right-to-left paragraph the following character is on an earlier
                // line, already placed, and the check keeps its caret.
                if (!caretSet[after] || caretLine[after] == l)
                {
                    caretX[after] = x;
                    caretLine[after] = l;
                    caretSet[after] = true;
                }
            }
            lines.Add(new TextLine(y, heights[l], baseline, left + LeadingSpaces(line, firstVisible), width));
            Width = MathF.Max(Width, width);
            y += heights[l];
        }
        Height = total;
        FillUnsetCarets(caretSet);
    }

    private static float LeadingSpaces(List<Unit> line, int firstVisible)
    {
        float sum = 0f;
        for (int i = 0; i < firstVisible; i++) sum += line[i].advance;
        return sum;
    }

    /// <summary>Width without the spaces a wrapped line leaves at its end (the left end for right-to-left lines).</summary>
    private static float VisibleWidth(List<Unit> line, out int firstVisible)
    {
        int first = 0, last = line.Count - 1;
        bool rtl = IsRightToLeft(line);
        if (rtl) while (first <= last && line[first].IsSpace) first++;
        else while (last >= first && line[last].IsSpace) last--;
        firstVisible = rtl ? first : 0;
        float width = 0f;
        for (int i = first; i <= last; i++) width += line[i].advance;
        return width;
    }

    private static LineMetrics LineMeasure(List<Unit> line, IReadOnlyList<TextRun> runs, ITextMetrics metrics, TextStyle baseStyle)
    {
        // An empty line has no unit to take a font from, so the base size gives its height.
        if (line.Count == 0) return metrics.Line(FontScript.Latin, baseStyle.size);
        float ascent = 0f, descent = 0f, height = 0f;
        foreach (Unit unit in line)
        {
            // Mixed sizes and scripts share one baseline, set by the largest ascent in the line.
            LineMetrics m = metrics.Line(FontScripts.Of(unit.codePoint), runs[unit.run].style.size);
            ascent = MathF.Max(ascent, m.ascent);
            descent = MathF.Max(descent, m.descent);
            height = MathF.Max(height, m.lineHeight);
        }
        return new LineMetrics(ascent, descent, height);
    }

    /// <summary>
    /// A single Arabic character is enough to make the whole list count as right to left.
    /// </summary>
    private static bool IsRightToLeft(List<Unit> units)
    {
        foreach (Unit unit in units)
            if (FontScripts.Of(unit.codePoint) == FontScript.Arabic) return true;
        return false;
    }

    private static void WrapParagraph(List<Unit> paragraph, float maxWidth, List<List<Unit>> output)
    {
        bool rtl = IsRightToLeft(paragraph);
        // Reversing lets the same left-to-right loop fill lines from the right end; the lines are
        // turned back at the end so that units are in display order again.
        if (rtl) paragraph.Reverse();
        int first = output.Count;
        int lineStart = 0;
        float width = 0f;
        for (int i = 0; i < paragraph.Count; i++)
        {
            Unit unit = paragraph[i];
            // Spaces may run past the edge and stay on the old line. Requiring i > lineStart puts
            // at least one unit on a line, however narrow the width.
            if (width + unit.advance > maxWidth && i > lineStart && !unit.IsSpace)
            {
                int cut = BreakBefore(paragraph, lineStart, i);
                output.Add(paragraph.GetRange(lineStart, cut - lineStart));
                lineStart = cut;
                width = 0f;
                // Units between the cut and i move to the new line, so their width is counted
                // again. With advances of 10 and a limit of 45, "ab cde" overflows at d, is cut
                // before c, and restarts at 10.
                for (int k = cut; k < i; k++) width += paragraph[k].advance;
            }
            width += unit.advance;
        }
        output.Add(paragraph.GetRange(lineStart, paragraph.Count - lineStart));
        if (!rtl) return;
        // Starts at first so that lines of earlier paragraphs are not reversed.
        for (int l = first; l < output.Count; l++) output[l].Reverse();
    }

    /// <summary>The last place in (lineStart, overflow] where a new line may begin; the overflow point if none.</summary>
    private static int BreakBefore(List<Unit> units, int lineStart, int overflow)
    {
        // Searching backwards from the overflow point keeps as much as possible on the line, and
        // stopping above lineStart means the cut never leaves it empty.
        for (int k = overflow; k > lineStart; k--)
        {
            Unit before = units[k - 1], at = units[k];
            if (before.IsSpace && !at.IsSpace) return k;
            bool free = FontScripts.BreaksFreely(before.codePoint) || FontScripts.BreaksFreely(at.codePoint);
            // If a Japanese full stop overflows, this refuses to break before it and the search
            // steps back, so the preceding kanji normally moves down with it.
            if (free && !at.IsSpace && !FontScripts.MustNotStartLine(at.codePoint)) return k;
        }
        return overflow;
    }

    /// <summary>Characters with no place of their own (line breaks) take the caret position of what follows.</summary>
    private void FillUnsetCarets(bool[] caretSet)
    {
        // Runs from the end because a slot copies its right neighbour, which must be settled
        // first. The second half of a surrogate pair is filled here too.
        for (int i = Length; i >= 0; i--)
        {
            if (caretSet[i]) continue;
            if (i < Length)
            {
                caretX[i] = caretX[i + 1];
                caretLine[i] = caretLine[i + 1];
            }
            else if (lines.Count > 0)
            {
                // Reached when the text ends in a line break: for "a\n" the final caret goes to
                // the empty second line.
                caretLine[i] = lines.Count - 1;
                caretX[i] = lines[^1].left + lines[^1].width;
            }
        }
    }
}
