/*
 * Checks that RichText.Parse splits markup into styled runs, leaves malformed or unknown tags as
 * visible text, and shows escaped text exactly as typed. Describe and Flags turn the parsed runs
 * into a short string, so each case can state its whole result on one line.
 */
using Countersteer.Engine.TextProcessing;

namespace Countersteer.Engine.Tests.TextProcessing;

public class RichTextTests
{
    // Runs written as "text|flags" where flags are b, i, s<size>, c<RRGGBBAA>.
    [Theory]
    [InlineData("plain", "plain|")]
    [InlineData("a<b>b</b>c", "a| b|b c|")]
    [InlineData("<b>x<i>y</i></b>z", "x|b y|bi z|")]
    [InlineData("<size=15>L</size>\n5", "L|s15 \n5|")]
    [InlineData("<color=#FF0000>r<color=#00FF00>g</color>r</color>", "r|cFF0000FF g|c00FF00FF r|cFF0000FF")]
    [InlineData("<color=#00FF0080>half</color>", "half|c00FF0080")]
    [InlineData("<b><i>x</b>y</i>", "x|bi y|i")]                         // closed out of order
    [InlineData("<B>x</B>", "x|b")]
    [InlineData("<b>open to the end", "open to the end|b")]
    [InlineData("<u>x</u>", "<u>x</u>|")]                                // unknown tag
    [InlineData("</b>x", "</b>x|")]                                      // closes nothing
    [InlineData("<b x", "<b x|")]
    [InlineData("<size=>x</size>", "<size=>x</size>|")]
    [InlineData("<size=-3>x", "<size=-3>x|")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>|")]
    [InlineData("<color=red>x", "<color=red>x|")]
    [InlineData("a < b > c", "a < b > c|")]
    [InlineData("<<b>x", "<| x|b")]
    [InlineData("", "")]
    public void ParsesRuns(string markup, string expected)
    {
        Assert.Equal(expected, Describe(RichText.Parse(markup)));
    }

    [Theory]
    [InlineData("<b>bold</b>")]
    [InlineData("<color=#FF0000>red</color> <size=99>big")]
    [InlineData("a<>b</>c<<>>")]
    [InlineData("plain")]
    public void EscapedTextShowsItsOwnCharactersUnstyled(string player)
    {
        // The player's text sits inside a real colour tag, so a tag that still worked would split
        // the run or change its style.
        var runs = RichText.Parse("<color=#FFFFFF>[" + RichText.Escape(player) + "]</color>");
        var run = Assert.Single(runs);
        // Equal to the raw input, so whatever Escape adds must be gone again after parsing.
        Assert.Equal("[" + player + "]", run.text);
        Assert.Equal(new RichTextStyle(color: new Color(1f, 1f, 1f, 1f)), run.style);
    }

    [Fact]
    public void EscapingSurvivesShapingAndReordering()
    {
        string player = "\u0645\u0631\u062D\u0628\u0627 <color=#FF0000>x</color>";
        // Escaping comes before shaping, so the escaped tags must stay harmless even after Fix has
        // reordered the line and mirrored its brackets.
        string shown = ArabicShaper.Fix(RichText.Escape(player));
        var run = Assert.Single(RichText.Parse("<b>" + shown + "</b>"));
        Assert.True(run.style.bold);
        Assert.Null(run.style.color);
        Assert.DoesNotContain('\u200B', run.text);
        // ToPlainText and Parse must agree on how many characters remain visible.
        Assert.Equal(RichText.ToPlainText(shown).Length, run.text.Length);
        // Latin text still reads forwards within the reordered line, so this piece can be searched
        // for as typed.
        Assert.Contains("color=#FF0000", run.text);
    }

    /// <summary>
    /// Runs are joined by a space and may hold spaces themselves: "a| b|b c|" is "a", a bold "b",
    /// then "c".
    /// </summary>
    private static string Describe(IReadOnlyList<RichTextRun> runs) =>
        string.Join(' ', runs.Select(r => r.text + "|" + Flags(r.style)));

    private static string Flags(RichTextStyle style)
    {
        // The order is fixed, so bold and italic give "bi" whichever tag was opened first.
        string flags = (style.bold ? "b" : "") + (style.italic ? "i" : "");
        if (style.size is { } size) flags += "s" + size;
        if (style.color is { } c)
        {
            // Channels run from 0 to 1. Rounding matters because a cast alone cuts off the
            // fraction: 0x80 is stored as about 0.502, and 0.502 * 255 must come back as 128, not
            // 127.
            flags += "c" + string.Concat(new[] { c.r, c.g, c.b, c.a }.Select(v => ((int)MathF.Round(v * 255f)).ToString("X2")));
        }
        return flags;
    }
}
