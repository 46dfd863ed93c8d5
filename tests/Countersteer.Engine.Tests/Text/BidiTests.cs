/*
 * Checks that Bidi puts text into drawing order and finds a line's base direction, which the first
 * strong letter decides unless the caller forces one.
 */
using Countersteer.Engine.Text;

namespace Countersteer.Engine.Tests.Text;

public class BidiTests
{
    /// <summary>
    /// Already shaped Arabic letters, so the cases test reordering alone.
    /// </summary>
    private const string Seen = "\uFEB3", Meem = "\uFEE1";

    [Theory]
    [InlineData("12 ab", TextDirection.RightToLeft, "ab 12")]                      // runs swap, each reads forwards
    [InlineData(Seen + "\U0001F600" + Meem, TextDirection.Auto, Meem + "\U0001F600" + Seen)] // a surrogate pair stays whole
    [InlineData(Seen + "\u200F" + Meem, TextDirection.Auto, Meem + Seen)]         // direction marks are not drawn
    [InlineData(Seen + "<\u200B" + Meem, TextDirection.Auto, Meem + ">\u200B" + Seen)] // zero-width space stays by its bracket
    [InlineData("a " + Seen + Meem + " b", TextDirection.Auto, "a " + Meem + Seen + " b")]
    public void ReordersRuns(string input, TextDirection direction, string expected)
    {
        // Compared as code points, so a failure message shows characters that are invisible or
        // look alike.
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
        // Digits are not strong letters, so in "123 " plus an Arabic letter the letter decides; an
        // empty line counts as left-to-right.
        Assert.Equal(rtl, Bidi.IsRightToLeft(line, direction));
    }
}
