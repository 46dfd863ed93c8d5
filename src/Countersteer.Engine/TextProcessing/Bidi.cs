using System.Text;

namespace Countersteer.Engine.TextProcessing;

/// <summary>
/// Reorders text from logical (typing) order into the left-to-right order in which glyphs are drawn, by the
/// Unicode Bidirectional Algorithm. Every line is its own paragraph. Embedding and isolate controls steer the
/// order and are not drawn; mirrored glyphs (brackets) replace theirs in right-to-left runs.
/// </summary>
public static class Bidi
{
    /// <summary>The display order of every line of the text.</summary>
    public static string ToDisplay(string? text, TextDirection direction = TextDirection.Auto) =>
        ToDisplay(text, direction, null, null);

    /// <summary>
    /// The display order, and when asked for, the index in <paramref name="text"/> and the level of every drawn
    /// character.
    /// </summary>
    internal static string ToDisplay(string? text, TextDirection direction, List<int>? sources, List<byte>? levels)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        if (direction != TextDirection.RightToLeft && !NeedsReorder(text))
        {
            for (int i = 0; i < text.Length; i++)
            {
                sources?.Add(i);
                levels?.Add(0);
            }
            return text;
        }
        var drawn = new Drawn(new StringBuilder(text.Length), sources, levels);
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            // Paragraph separators stay where they are, between the paragraphs they end.
            if (BidiClassifier.Classify(text[i]) != BidiClass.B) continue;
            AppendParagraph(drawn, text.AsSpan(start, i - start), start, direction);
            drawn.Add(text[i], i, direction == TextDirection.RightToLeft ? (byte)1 : (byte)0);
            start = i + 1;
        }
        AppendParagraph(drawn, text.AsSpan(start), start, direction);
        return drawn.Text.ToString();
    }

    private readonly record struct Drawn(StringBuilder Text, List<int>? Sources, List<byte>? Levels)
    {
        public void Add(int codePoint, int source, byte level)
        {
            int length = 1;
            if (codePoint < 0x10000) Text.Append((char)codePoint);
            else
            {
                Text.Append(char.ConvertFromUtf32(codePoint));
                length = 2;
            }
            for (int k = 0; k < length; k++)
            {
                Sources?.Add(source + k);
                Levels?.Add(level);
            }
        }
    }

    /// <summary>Whether a line's base direction is right to left (for alignment and caret placement).</summary>
    public static bool IsRightToLeft(ReadOnlySpan<char> line, TextDirection direction = TextDirection.Auto) =>
        direction switch
        {
            TextDirection.LeftToRight => false,
            TextDirection.RightToLeft => true,
            _ => FirstStrongIsRtl(line),
        };

    private static bool NeedsReorder(string text)
    {
        foreach (char c in text)
        {
            var type = BidiClassifier.Classify(c);
            if (type is BidiClass.R or BidiClass.AL or BidiClass.AN or BidiClass.BN or >= BidiClass.LRE) return true;
        }
        return false;
    }

    // P2, P3 on a line, isolates skipped.
    private static bool FirstStrongIsRtl(ReadOnlySpan<char> line)
    {
        int isolates = 0;
        foreach (char c in line)
        {
            switch (BidiClassifier.Classify(c))
            {
                case BidiClass.L when isolates == 0: return false;
                case BidiClass.R or BidiClass.AL when isolates == 0: return true;
                case BidiClass.LRI or BidiClass.RLI or BidiClass.FSI: isolates++; break;
                case BidiClass.PDI when isolates > 0: isolates--; break;
            }
        }
        return false;
    }

    private const int ZeroWidthSpace = 0x200B;

    // Direction marks and isolate controls: they keep a level but have nothing to draw.
    private static bool IsDirectionControl(int codePoint) => codePoint is 0x200E or 0x200F or 0x061C or (>= 0x2066 and <= 0x2069);

    private static void AppendParagraph(Drawn result, ReadOnlySpan<char> line, int offset, TextDirection direction)
    {
        if (line.IsEmpty) return;
        int[] codePoints = CodePoints(line, out int[] starts);
        BidiParagraph paragraph = BidiParagraph.Resolve(codePoints, direction);
        ReadOnlySpan<byte> levels = paragraph.Levels;

        // What is drawn, in groups that stay together: marks follow their letter (L3), and a zero-width space
        // (escaped rich text relies on it) the character before it. Other removed characters, direction marks
        // and isolate controls steer the order but are not drawn.
        int n = codePoints.Length;
        Span<int> shown = n <= StackLimit ? stackalloc int[n] : new int[n];
        Span<byte> shownLevel = n <= StackLimit ? stackalloc byte[n] : new byte[n];
        Span<int> groupStart = n <= StackLimit ? stackalloc int[n] : new int[n];
        Span<byte> groupLevel = n <= StackLimit ? stackalloc byte[n] : new byte[n];
        int shownCount = 0, groups = 0;
        for (int i = 0; i < n; i++)
        {
            byte level = levels[i];
            bool zeroWidthSpace = codePoints[i] == ZeroWidthSpace;
            if (IsDirectionControl(codePoints[i])) continue;
            if (level == BidiParagraph.Removed)
            {
                if (!zeroWidthSpace) continue;
                level = shownCount > 0 ? shownLevel[shownCount - 1] : (byte)paragraph.BaseLevel;
            }
            bool attached = shownCount > 0 && shownLevel[shownCount - 1] == level &&
                            (zeroWidthSpace || BidiClassifier.Classify(codePoints[i]) == BidiClass.NSM);
            if (!attached)
            {
                groupStart[groups] = shownCount;
                groupLevel[groups++] = level;
            }
            shown[shownCount] = i;
            shownLevel[shownCount++] = level;
        }
        Span<int> order = groups <= StackLimit ? stackalloc int[groups] : new int[groups];
        BidiParagraph.Reorder(groupLevel[..groups], order);
        foreach (int group in order)
        {
            int end = group + 1 < groups ? groupStart[group + 1] : shownCount;
            for (int k = groupStart[group]; k < end; k++)
            {
                int codePoint = codePoints[shown[k]];
                // Only other neutrals have mirrored glyphs (the table generator checks it).
                if ((shownLevel[k] & 1) == 1 && BidiClassifier.Classify(codePoint) == BidiClass.ON)
                    codePoint = BidiClassifier.Mirror(codePoint);
                result.Add(codePoint, offset + starts[shown[k]], shownLevel[k]);
            }
        }
    }

    // Longest paragraph whose scratch lists live on the stack.
    private const int StackLimit = 256;

    // Unpaired surrogates stay as they are (they count as left-to-right letters).
    private static int[] CodePoints(ReadOnlySpan<char> line, out int[] starts)
    {
        int count = line.Length;
        for (int i = 1; i < line.Length; i++)
            if (char.IsLowSurrogate(line[i]) && char.IsHighSurrogate(line[i - 1])) { count--; i++; }
        var codePoints = new int[count];
        starts = new int[count];
        for (int i = 0, k = 0; i < line.Length; i++, k++)
        {
            char c = line[i];
            starts[k] = i;
            if (char.IsHighSurrogate(c) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]))
                codePoints[k] = char.ConvertToUtf32(c, line[++i]);
            else
                codePoints[k] = c;
        }
        return codePoints;
    }
}
