using Countersteer.Engine.TextProcessing;

namespace Countersteer.Engine.Tests.TextProcessing;

public class BidiTests
{
    private const string Seen = "\uFEB3", Meem = "\uFEE1";

    [Theory]
    [InlineData("12 ab", TextDirection.RightToLeft, "ab 12")]                      // runs swap, each reads forwards
    [InlineData(Seen + "\U0001F600" + Meem, TextDirection.Auto, Meem + "\U0001F600" + Seen)] // a surrogate pair stays whole
    [InlineData(Seen + "\u200F" + Meem, TextDirection.Auto, Meem + Seen)]         // direction marks are not drawn
    [InlineData(Seen + "<\u200B" + Meem, TextDirection.Auto, Meem + ">\u200B" + Seen)] // zero-width space stays by its bracket
    [InlineData("a " + Seen + Meem + " b", TextDirection.Auto, "a " + Meem + Seen + " b")]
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
        const string alphabet = "\u0633\u0644\u0627\u0645\u0639 abcXYZ0123456789+-%$.,:/()[]<>\u064E\u0661\u06F2\u200B\t";
        var random = new System.Random(7);
        for (int round = 0; round < 2000; round++)
        {
            var chars = new char[random.Next(0, 24)];
            for (int i = 0; i < chars.Length; i++) chars[i] = alphabet[random.Next(alphabet.Length)];
            string input = new(chars);
            if (random.Next(4) == 0) input += "\U0001F600";
            foreach (var direction in new[] { TextDirection.Auto, TextDirection.RightToLeft, TextDirection.LeftToRight })
            {
                string shown = Bidi.ToDisplay(input, direction);
                Assert.Equal(Sorted(Unmirror(input)), Sorted(Unmirror(shown)));
                Assert.DoesNotContain(shown.Where((c, i) => char.IsHighSurrogate(c) && (i + 1 == shown.Length || !char.IsLowSurrogate(shown[i + 1]))), _ => true);
            }
        }
    }

    private static string Unmirror(string s) => new(s.Select(c => c switch { ')' => '(', ']' => '[', '>' => '<', _ => c }).ToArray());

    private static string Sorted(string s) => new(s.OrderBy(c => c).ToArray());
}
