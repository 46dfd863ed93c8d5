using System.Text;

namespace Countersteer.Engine.TextProcessing;

/// <summary>
/// Reorders text from logical (typing) order into the left-to-right order in which glyphs are drawn, so that
/// right-to-left words read correctly beside Latin words and numbers. Each line is its own paragraph; explicit
/// embedding controls are not supported (they are dropped), brackets are mirrored inside right-to-left runs.
/// </summary>
public static class Bidi
{
    /// <summary>The display order of every line of the text.</summary>
    public static string ToDisplay(string? text, TextDirection direction = TextDirection.Auto)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        if (direction != TextDirection.RightToLeft && !NeedsReorder(text)) return text;
        var result = new StringBuilder(text.Length);
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            AppendLine(result, text.AsSpan(start, end - start), direction);
            if (end == text.Length) break;
            result.Append('\n');
            start = end + 1;
        }
        return result.ToString();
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
            if (type is BidiClass.R or BidiClass.AL or BidiClass.AN or BidiClass.BN) return true;
        }
        return false;
    }

    private static bool FirstStrongIsRtl(ReadOnlySpan<char> line)
    {
        foreach (char c in line)
        {
            switch (BidiClassifier.Classify(c))
            {
                case BidiClass.L: return false;
                case BidiClass.R or BidiClass.AL: return true;
            }
        }
        return false;
    }

    private static void AppendLine(StringBuilder result, ReadOnlySpan<char> line, TextDirection direction)
    {
        if (line.IsEmpty) return;
        int baseLevel = IsRightToLeft(line, direction) ? 1 : 0;

        // Invisible formatting characters take no part in resolution and are not drawn. A zero-width space stays:
        // escaped rich text relies on it.
        var chars = new List<char>(line.Length);
        foreach (char c in line)
        {
            if (c == ZeroWidthSpace || !IsInvisible(c)) chars.Add(c);
        }
        int n = chars.Count;
        var types = new BidiClass[n];
        var original = new BidiClass[n];
        for (int i = 0; i < n; i++) types[i] = original[i] = BidiClassifier.Classify(chars[i]);

        var baseType = baseLevel == 1 ? BidiClass.R : BidiClass.L;
        ResolveWeak(types, baseType);
        ResolveNeutral(types, baseType);

        var levels = new int[n];
        for (int i = 0; i < n; i++) levels[i] = ImplicitLevel(types[i], baseLevel);
        ResetTrailingWhitespace(original, levels, baseLevel);

        var order = VisualOrder(chars, original, levels);
        foreach (int i in order)
        {
            char c = chars[i];
            result.Append((levels[i] & 1) == 1 ? BidiClassifier.Mirror(c) : c);
        }
    }

    private const char ZeroWidthSpace = '\u200B';

    private static bool IsInvisible(char c) =>
        c is '\u200E' or '\u200F' or '\u061C' || BidiClassifier.Classify(c) == BidiClass.BN;

    private static void ResolveWeak(BidiClass[] t, BidiClass sos)
    {
        int n = t.Length;
        // W1: a mark takes the type of what it sits on; a zero-width space counts as a mark too.
        for (int i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.NSM or BidiClass.BN) t[i] = i == 0 ? sos : t[i - 1];
        }
        // W2, W3: digits after an Arabic letter are Arabic digits; Arabic letters are right-to-left.
        var lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            switch (t[i])
            {
                case BidiClass.L or BidiClass.R or BidiClass.AL: lastStrong = t[i]; break;
                case BidiClass.EN when lastStrong == BidiClass.AL: t[i] = BidiClass.AN; break;
            }
        }
        for (int i = 0; i < n; i++)
        {
            if (t[i] == BidiClass.AL) t[i] = BidiClass.R;
        }
        // W4: one separator between two numbers of the same kind joins them.
        for (int i = 1; i < n - 1; i++)
        {
            if (t[i] == BidiClass.ES && t[i - 1] == BidiClass.EN && t[i + 1] == BidiClass.EN) t[i] = BidiClass.EN;
            else if (t[i] == BidiClass.CS && t[i - 1] == t[i + 1] && t[i - 1] is BidiClass.EN or BidiClass.AN)
                t[i] = t[i - 1];
        }
        // W5: currency and percent signs next to European digits belong to the number.
        for (int i = 0; i < n; i++)
        {
            if (t[i] != BidiClass.ET) continue;
            int end = i;
            while (end < n && t[end] == BidiClass.ET) end++;
            bool byNumber = (i > 0 && t[i - 1] == BidiClass.EN) || (end < n && t[end] == BidiClass.EN);
            if (byNumber)
            {
                for (int k = i; k < end; k++) t[k] = BidiClass.EN;
            }
            i = end - 1;
        }
        // W6, W7: leftover separators are neutral; European digits in left-to-right text are left-to-right.
        lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS) t[i] = BidiClass.ON;
            else if (t[i] is BidiClass.L or BidiClass.R) lastStrong = t[i];
            else if (t[i] == BidiClass.EN && lastStrong == BidiClass.L) t[i] = BidiClass.L;
        }
    }

    private static void ResolveNeutral(BidiClass[] t, BidiClass embedding)
    {
        int n = t.Length;
        for (int i = 0; i < n; i++)
        {
            if (!IsNeutral(t[i])) continue;
            int end = i;
            while (end < n && IsNeutral(t[end])) end++;
            var before = i == 0 ? embedding : StrongDirection(t[i - 1]);
            var after = end == n ? embedding : StrongDirection(t[end]);
            var resolved = before == after ? before : embedding;
            for (int k = i; k < end; k++) t[k] = resolved;
            i = end - 1;
        }
    }

    private static bool IsNeutral(BidiClass type) => type is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON;

    // Numbers count as right-to-left when neutrals between runs are resolved.
    private static BidiClass StrongDirection(BidiClass type) => type == BidiClass.L ? BidiClass.L : BidiClass.R;

    private static int ImplicitLevel(BidiClass type, int baseLevel)
    {
        if (baseLevel == 0) return type switch { BidiClass.R => 1, BidiClass.AN or BidiClass.EN => 2, _ => 0 };
        return type is BidiClass.L or BidiClass.EN or BidiClass.AN ? 2 : 1;
    }

    // L1: spaces and tabs at the end of a line, and before a tab, sit at the base level.
    private static void ResetTrailingWhitespace(BidiClass[] original, int[] levels, int baseLevel)
    {
        bool trailing = true;
        for (int i = original.Length - 1; i >= 0; i--)
        {
            var type = original[i];
            if (type is BidiClass.S or BidiClass.B)
            {
                levels[i] = baseLevel;
                trailing = true;
            }
            else if (trailing && type is BidiClass.WS or BidiClass.BN)
            {
                levels[i] = baseLevel;
            }
            else
            {
                trailing = false;
            }
        }
    }

    // L2: reverse every run at or above each level, from the highest level down to the lowest odd one.
    // Marks and the low half of a surrogate pair move with the character before them so they stay drawable.
    private static int[] VisualOrder(List<char> chars, BidiClass[] types, int[] levels)
    {
        int n = levels.Length;
        var clusterStart = new List<int>(n);
        for (int i = 0; i < n; i++)
        {
            bool attached = i > 0 && levels[i] == levels[i - 1] &&
                            (char.IsLowSurrogate(chars[i]) || types[i] is BidiClass.NSM or BidiClass.BN);
            if (!attached) clusterStart.Add(i);
        }
        int clusters = clusterStart.Count;
        var order = new int[clusters];
        int highest = 0, lowest = int.MaxValue;
        for (int k = 0; k < clusters; k++)
        {
            order[k] = k;
            int level = levels[clusterStart[k]];
            highest = Math.Max(highest, level);
            lowest = Math.Min(lowest, level);
        }
        for (int level = highest; level >= (lowest | 1); level--)
        {
            for (int k = 0; k < clusters; k++)
            {
                if (levels[clusterStart[order[k]]] < level) continue;
                int end = k;
                while (end < clusters && levels[clusterStart[order[end]]] >= level) end++;
                Array.Reverse(order, k, end - k);
                k = end;
            }
        }
        var result = new int[n];
        int written = 0;
        foreach (int k in order)
        {
            int first = clusterStart[k];
            int last = k + 1 < clusters ? clusterStart[k + 1] : n;
            for (int i = first; i < last; i++) result[written++] = i;
        }
        return result;
    }
}
