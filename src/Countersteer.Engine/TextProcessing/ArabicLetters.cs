namespace Countersteer.Engine.TextProcessing;

/// <summary>
/// Contextual forms of the Arabic letters the shaper knows. Forms follow the code chart order:
/// isolated, final, initial, medial; a letter with two forms joins only to the letter before it.
/// </summary>
internal static class ArabicLetters
{
    public const char Lam = '\u0644';
    public const char Tatweel = '\u0640';
    public const char ZeroWidthJoiner = '\u200D';
    public const char ZeroWidthNonJoiner = '\u200C';

    private const int FirstLetter = 0x0620;
    private const int LastLetter = 0x06FF;

    // Per letter: first presentation form and how many forms it has (0 = not a letter we shape).
    private static readonly char[] FirstForm = new char[LastLetter - FirstLetter + 1];
    private static readonly byte[] FormCount = new byte[LastLetter - FirstLetter + 1];

    static ArabicLetters()
    {
        // The basic letters have consecutive forms in Presentation Forms-B.
        (char Letter, byte Count)[] basic =
        [
            ('\u0621', 1), ('\u0622', 2), ('\u0623', 2), ('\u0624', 2), ('\u0625', 2), ('\u0626', 4),
            ('\u0627', 2), ('\u0628', 4), ('\u0629', 2), ('\u062A', 4), ('\u062B', 4), ('\u062C', 4),
            ('\u062D', 4), ('\u062E', 4), ('\u062F', 2), ('\u0630', 2), ('\u0631', 2), ('\u0632', 2),
            ('\u0633', 4), ('\u0634', 4), ('\u0635', 4), ('\u0636', 4), ('\u0637', 4), ('\u0638', 4),
            ('\u0639', 4), ('\u063A', 4), ('\u0641', 4), ('\u0642', 4), ('\u0643', 4), ('\u0644', 4),
            ('\u0645', 4), ('\u0646', 4), ('\u0647', 4), ('\u0648', 2), ('\u0649', 2), ('\u064A', 4),
        ];
        AddRun('\uFE80', basic);

        // Letters of Persian and Urdu spelling, in Presentation Forms-A order.
        AddRun('\uFB50',
        [
            ('\u0671', 2), ('\u067B', 4), ('\u067E', 4), ('\u0680', 4), ('\u067A', 4), ('\u067F', 4),
            ('\u0679', 4), ('\u06A4', 4), ('\u06A6', 4), ('\u0684', 4), ('\u0683', 4), ('\u0686', 4),
            ('\u0687', 4), ('\u068D', 2), ('\u068C', 2), ('\u068E', 2), ('\u0688', 2), ('\u0698', 2),
            ('\u0691', 2), ('\u06A9', 4), ('\u06AF', 4), ('\u06B3', 4), ('\u06B1', 4), ('\u06BA', 2),
            ('\u06BB', 4), ('\u06C0', 2), ('\u06C1', 4), ('\u06BE', 4), ('\u06D2', 2), ('\u06D3', 2),
        ]);
        AddRun('\uFBD3',
        [
            ('\u06AD', 4), ('\u06C7', 2), ('\u06C6', 2), ('\u06C8', 2), ('\0', 1), ('\u06CB', 2),
            ('\u06C5', 2), ('\u06C9', 2), ('\u06D0', 4),
        ]);
        AddRun('\uFBFC', [('\u06CC', 4)]);
    }

    private static void AddRun(char first, (char Letter, byte Count)[] letters)
    {
        char form = first;
        foreach (var (letter, count) in letters)
        {
            // A zero letter holds the place of a form we leave unused.
            if (letter != '\0')
            {
                FirstForm[letter - FirstLetter] = form;
                FormCount[letter - FirstLetter] = count;
            }
            form = (char)(form + count);
        }
    }

    /// <summary>Number of contextual forms of a letter: 0 (not shaped), 1, 2 or 4.</summary>
    public static int Forms(char c) =>
        c is >= (char)FirstLetter and <= (char)LastLetter ? FormCount[c - FirstLetter] : 0;

    /// <summary>The presentation form of a letter that has forms; a letter without initial and medial forms uses its others.</summary>
    public static char Form(char c, ArabicForm form)
    {
        int count = Forms(c);
        int index = (int)form;
        if (count == 2 && index >= 2) index -= 2; // initial becomes isolated, medial becomes final
        else if (count == 1) index = 0;
        return (char)(FirstForm[c - FirstLetter] + index);
    }

    /// <summary>True for marks that neither join nor break joining (harakat, small high letters).</summary>
    public static bool IsDiacritic(char c) => c is
        (>= '\u0610' and <= '\u061A') or (>= '\u064B' and <= '\u065F') or '\u0670' or
        (>= '\u06D6' and <= '\u06DC') or (>= '\u06DF' and <= '\u06E4') or '\u06E7' or '\u06E8' or
        (>= '\u06EA' and <= '\u06ED');

    /// <summary>Whether the letter links to the letter that follows it.</summary>
    public static bool JoinsForward(char c) => Forms(c) == 4 || c is Tatweel or ZeroWidthJoiner;

    /// <summary>Whether the letter links to the letter before it.</summary>
    public static bool JoinsBackward(char c) => Forms(c) >= 2 || c is Tatweel or ZeroWidthJoiner;

    /// <summary>The lam-alef ligature for an alef variant, isolated form, or 0 when the letter is no alef.</summary>
    public static char LamAlef(char alef) => alef switch
    {
        '\u0622' => '\uFEF5',
        '\u0623' => '\uFEF7',
        '\u0625' => '\uFEF9',
        '\u0627' => '\uFEFB',
        _ => '\0',
    };
}
