/*
 * Checks Bidi's reordering on chosen lines, including brackets, overrides, isolates and
 * separators, and then on random text. The chosen cases fix the exact drawn order. The random test
 * can't know that order, so it checks only that the same characters come out and that surrogate
 * pairs stay whole.
 */
using Countersteer.Engine.TextProcessing;

namespace Countersteer.Engine.Tests.TextProcessing;

public class BidiTests
{
    /// <summary>
    /// Presentation forms, so no shaping is involved and the output holds the same letters in
    /// another order.
    /// </summary>
    private const string Seen = "\uFEB3", Meem = "\uFEE1";

    [Theory]
    [InlineData("12 ab", TextDirection.RightToLeft, "ab 12")]                      // runs swap, each reads forwards
    [InlineData(Seen + "\U0001F600" + Meem, TextDirection.Auto, Meem + "\U0001F600" + Seen)] // a surrogate pair stays whole
    [InlineData(Seen + "\u200F" + Meem, TextDirection.Auto, Meem + Seen)]         // direction marks are not drawn
    [InlineData(Seen + "<\u200B" + Meem, TextDirection.Auto, Meem + ">\u200B" + Seen)] // zero-width space stays by its bracket
    [InlineData("a " + Seen + Meem + " b", TextDirection.Auto, "a " + Meem + Seen + " b")]
    // Brackets pair up (N0) and neutrals between runs of different types take the paragraph's direction.
    [InlineData("abc (def \u0627\u0628\u062C) \u05D0\u05D1\u05D2", TextDirection.LeftToRight, "abc (def \u062C\u0628\u0627) \u05D2\u05D1\u05D0")]
    [InlineData("Ali (\u0639\u0644\u064A) 42", TextDirection.Auto, "Ali (\u064A\u0644\u0639) 42")]
    [InlineData("\u0639\u0644\u064A (Ali) 42", TextDirection.Auto, "42 (Ali) \u064A\u0644\u0639")]
    [InlineData("\u0633 [a]", TextDirection.Auto, "[a] \u0633")]
    // An override reverses Latin letters, an isolate keeps its content apart; the controls are not drawn.
    [InlineData("a\u202Ebc\u202Cd", TextDirection.LeftToRight, "acbd")]
    [InlineData("\u0633 \u2066x 1\u2069 2", TextDirection.Auto, "2 x 1 \u0633")]
    // Lines and paragraph separators keep their places; each paragraph takes its own direction.
    [InlineData("\u0633\u0644\nab \u0645", TextDirection.Auto, "\u0644\u0633\nab \u0645")]
    [InlineData("\u0633\u0644\u2029(\u0645", TextDirection.Auto, "\u0644\u0633\u2029\u0645)")]
    public void ReordersRuns(string input, TextDirection direction, string expected)
    {
        Assert.Equal(
            ArabicShaperTests.CodePoints(expected),
            ArabicShaperTests.CodePoints(Bidi.ToDisplay(input, direction)));
    }

    [Theory]
    [InlineData("123 " + Seen, TextDirection.Auto, true)]
    [InlineData("Hi " + Seen, TextDirection.Auto, false)]
    [InlineData("Hi", TextDirection.RightToLeft, true)]
    [InlineData("", TextDirection.Auto, false)]
    public void BaseDirectionFollowsFirstStrongLetter(string line, TextDirection direction, bool rtl)
    {
        Assert.Equal(rtl, Bidi.IsRightToLeft(line, direction));
    }

    [Fact]
    public void ReorderingNeverLosesOrAddsCharacters()
    {
        // Mixes letters of both directions, two kinds of Arabic digits, brackets, a combining
        // mark, a zero-width space and a tab. Direction marks and controls are left out because
        // they are not drawn, which would break the comparison of characters below.
        const string alphabet = "\u0633\u0644\u0627\u0645\u0639 abcXYZ0123456789+-%$.,:/()[]<>\u064E\u0661\u06F2\u200B\t";
        // The fixed seed repeats the same inputs on every run, so a failure can be reproduced.
        var random = new System.Random(7);
        for (int round = 0; round < 2000; round++)
        {
            var chars = new char[random.Next(0, 24)];
            for (int i = 0; i < chars.Length; i++) chars[i] = alphabet[random.Next(alphabet.Length)];
            string input = new(chars);
            // Added whole at the end, since picking single chars from the alphabet could produce
            // half a pair.
            if (random.Next(4) == 0) input += "\U0001F600";
            foreach (var direction in new[] { TextDirection.Auto, TextDirection.RightToLeft, TextDirection.LeftToRight })
            {
                string shown = Bidi.ToDisplay(input, direction);
                // Sorting removes the order and Unmirror the bracket direction, so a lost, added
                // or changed character is what remains to be seen.
                Assert.Equal(Sorted(Unmirror(input)), Sorted(Unmirror(shown)));
                // The filter keeps only high surrogates with no low one right after them, and the
                // predicate accepts anything, so one broken pair fails. The sorted comparison
                // above would miss it.
                Assert.DoesNotContain(shown.Where((c, i) => char.IsHighSurrogate(c) && (i + 1 == shown.Length || !char.IsLowSurrogate(shown[i + 1]))), _ => true);
            }
        }
    }

    /// <summary>
    /// A bracket in a right-to-left run is drawn as its mirror image. Folding each pair to its
    /// opening form makes "&lt;" and a drawn "&gt;" equal.
    /// </summary>
    private static string Unmirror(string s) => new(s.Select(c => c switch { ')' => '(', ']' => '[', '>' => '<', _ => c }).ToArray());

    private static string Sorted(string s) => new(s.OrderBy(c => c).ToArray());
}
