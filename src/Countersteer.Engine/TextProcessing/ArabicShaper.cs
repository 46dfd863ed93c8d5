using System.Text;

namespace Countersteer.Engine.TextProcessing;

/// <summary>
/// Turns Arabic text into the joined presentation forms a plain glyph renderer can draw, and into display order.
/// </summary>
public static class ArabicShaper
{
    /// <summary>True when the text holds a character of the Arabic blocks (letters, marks, digits or presentation forms).</summary>
    public static bool HasArabic(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (char c in text)
        {
            if (IsArabic(c)) return true;
        }
        return false;
    }

    /// <summary>Shapes the text and reorders every line for left-to-right drawing.</summary>
    public static string Fix(string? text, ArabicShapingOptions options = default) =>
        Bidi.ToDisplay(Shape(text, options));

    /// <summary>What <see cref="Fix"/> draws, with the typed character behind each drawn one (for a caret).</summary>
    public static DisplayText FixForEditing(string? text, ArabicShapingOptions options = default)
    {
        string source = text ?? "";
        var shapedFrom = new List<int>(source.Length);
        string shaped = Shape(source, options, shapedFrom);
        var drawnFrom = new List<int>(shaped.Length);
        var levels = new List<byte>(shaped.Length);
        string drawn = Bidi.ToDisplay(shaped, TextDirection.Auto, drawnFrom, levels);
        var sources = new int[drawn.Length];
        for (int d = 0; d < sources.Length; d++) sources[d] = shapedFrom[drawnFrom[d]];
        return new DisplayText(source, drawn, sources, levels.ToArray());
    }

    /// <summary>
    /// Replaces letters by their contextual forms and lam-alef pairs by ligatures. The result stays in logical
    /// (typing) order, so it can be wrapped into lines before <see cref="Bidi.ToDisplay"/> runs on each line.
    /// </summary>
    public static string Shape(string? text, ArabicShapingOptions options = default) => Shape(text, options, null);

    // Fills sources, when given, with the index of the typed character behind each shaped one.
    private static string Shape(string? text, ArabicShapingOptions options, List<int>? sources)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var result = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (ArabicLetters.IsDiacritic(c))
            {
                if (options.KeepDiacritics) Append(result, sources, c, i);
                continue;
            }
            if (c is ArabicLetters.ZeroWidthJoiner or ArabicLetters.ZeroWidthNonJoiner) continue;
            if (c is >= '0' and <= '9')
            {
                Append(result, sources, options.EasternDigits ? (char)('\u0660' + (c - '0')) : c, i);
                continue;
            }
            if (ArabicLetters.Forms(c) == 0)
            {
                Append(result, sources, c, i);
                continue;
            }

            bool joinsBefore = ArabicLetters.JoinsForward(Neighbour(text, i, -1));
            int next = NeighbourIndex(text, i, +1);
            char nextLetter = next < 0 ? '\0' : text[next];

            char ligature = c == ArabicLetters.Lam ? ArabicLetters.LamAlef(nextLetter) : '\0';
            if (ligature != '\0')
            {
                Append(result, sources, joinsBefore ? (char)(ligature + 1) : ligature, i);
                // Marks on the lam sit between the two letters; they follow the ligature.
                for (int m = i + 1; m < next; m++) AppendMark(result, sources, text, m, options);
                i = next;
                continue;
            }

            bool joinsAfter = ArabicLetters.JoinsForward(c) && ArabicLetters.JoinsBackward(nextLetter);
            joinsBefore &= ArabicLetters.JoinsBackward(c);
            var form = (joinsBefore, joinsAfter) switch
            {
                (true, true) => ArabicForm.Medial,
                (true, false) => ArabicForm.Final,
                (false, true) => ArabicForm.Initial,
                _ => ArabicForm.Isolated,
            };
            Append(result, sources, ArabicLetters.Form(c, form), i);
        }
        return result.ToString();
    }

    private static void AppendMark(StringBuilder result, List<int>? sources, string text, int index, ArabicShapingOptions options)
    {
        if (options.KeepDiacritics && ArabicLetters.IsDiacritic(text[index])) Append(result, sources, text[index], index);
    }

    private static void Append(StringBuilder result, List<int>? sources, char c, int source)
    {
        result.Append(c);
        sources?.Add(source);
    }

    private static char Neighbour(string text, int index, int step)
    {
        int n = NeighbourIndex(text, index, step);
        return n < 0 ? '\0' : text[n];
    }

    // The nearest character in the given direction that is not a diacritic (marks do not break joining).
    private static int NeighbourIndex(string text, int index, int step)
    {
        for (int i = index + step; i >= 0 && i < text.Length; i += step)
        {
            if (!ArabicLetters.IsDiacritic(text[i])) return i;
        }
        return -1;
    }

    private static bool IsArabic(char c) => c is
        (>= '\u0600' and <= '\u06FF') or (>= '\u0750' and <= '\u077F') or (>= '\u08A0' and <= '\u08FF') or
        (>= '\uFB50' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFC');
}
