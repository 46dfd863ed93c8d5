/*
 * Checks line breaking, alignment, mixed sizes and caret positions of TextLayout with fixed
 * approximate metrics, so that expected numbers can be worked out by hand. Most tests go through
 * Lay, which wraps one string in a single run of size 10, and LineTexts turns the result back into
 * strings for comparison. The mixed-size test calls Build directly because it needs two runs.
 */
using System.Numerics;
using Countersteer.Engine.Ui;

namespace Countersteer.Engine.Tests.Ui;

public class TextLayoutTests
{
    // Approximate metrics at size 10: letters 5.5 wide, spaces 3, kana and kanji 10, lines 11.5 high.
    private static TextLayout Lay(string text, float width, TextAnchor alignment = TextAnchor.UpperLeft, bool wrap = true,
        float height = 100f) =>
        TextLayout.Build([new TextRun(text, new TextStyle(10f))], new TextLayoutSettings(width, height, alignment, wrap),
            ApproximateTextMetrics.Instance, new TextStyle(10f));

    /// <summary>
    /// Glyphs are matched to a line by their baseline, sorted by x and traced back to the source by
    /// index. Spaces have no glyphs, so they are missing from the strings compared.
    /// </summary>
    private static string[] LineTexts(TextLayout layout, string source) =>
        layout.Lines.Select((line, i) => string.Concat(layout.Glyphs
            .Where(g => MathF.Abs(g.origin.Y - line.baseline) < 0.01f)
            .OrderBy(g => g.origin.X)
            .Select(g => source[g.sourceIndex]))).ToArray();

    /// <summary>
    /// At width 50, two words take 47 and a third would need 72. At width 30, five letters take
    /// 27.5 and a sixth would make 33, so the long word is cut after five.
    /// </summary>
    [Theory]
    [InlineData("aaaa bbbb cccc", 50f, new[] { "aaaabbbb", "cccc" })]     // two words fit (22+3+22), the third wraps
    [InlineData("aaaa bbbb cccc", 30f, new[] { "aaaa", "bbbb", "cccc" })]
    [InlineData("aaaaaaaaaaaa", 30f, new[] { "aaaaa", "aaaaa", "aa" })]    // a word longer than the line is cut
    [InlineData("ab\ncd", 500f, new[] { "ab", "cd" })]
    public void Lines_break_at_spaces_and_hard_breaks(string text, float width, string[] expected) =>
        Assert.Equal(expected, LineTexts(Lay(text, width), text));

    [Fact]
    public void Japanese_breaks_between_characters_but_never_puts_a_full_stop_at_a_line_start()
    {
        const string text = "あいうえ。かき";   // four kana fit a 45-wide line; the stop must not start the next one
        string[] lines = LineTexts(Lay(text, 45f), text);
        // The last kana that would fit moves down together with the stop, leaving the first line
        // one character shorter than its width allows.
        Assert.Equal(["あいう", "え。かき"], lines);
    }

    [Fact]
    public void A_right_to_left_paragraph_in_display_order_fills_its_lines_from_the_right_end()
    {
        // Display order puts the reading start on the right: "ﻫ" words read right to left, so "ﻗ ﻗ" is the first line.
        const string text = "ﺏﺏﺏ ﺝﺝﺝ ﻗﻗﻗ";
        // Two words take 16.5 + 3 + 16.5 = 36 of the 40, so the last two words of the source form
        // the first line and the first word is left for the second.
        string[] lines = LineTexts(Lay(text, 40f), text);
        Assert.Equal(["ﺝﺝﺝﻗﻗﻗ", "ﺏﺏﺏ"], lines);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 39f, 44.25f)]
    [InlineData(TextAnchor.MiddleRight, 78f, 44.25f)]
    [InlineData(TextAnchor.LowerRight, 78f, 88.5f)]
    public void Alignment_places_the_line_in_its_rectangle(TextAnchor alignment, float left, float top)
    {
        TextLayout layout = Lay("abcd", 100f, alignment);   // 22 wide, 11.5 high in a 100x100 box
        // The free space is 100 - 22 = 78 across and 100 - 11.5 = 88.5 down; centring takes half
        // of each, 39 and 44.25.
        Assert.Equal(left, layout.Lines[0].left, 2);
        Assert.Equal(top, layout.Lines[0].top, 2);
    }

    [Fact]
    public void Rich_runs_keep_their_sizes_and_the_tallest_glyph_sets_the_line_height()
    {
        var runs = new[] { new TextRun("small ", new TextStyle(10f)), new TextRun("BIG", new TextStyle(40f, bold: true)) };
        TextLayout layout = TextLayout.Build(runs, new TextLayoutSettings(500f, 100f), ApproximateTextMetrics.Instance, new TextStyle(10f));
        Assert.Single(layout.Lines);
        // Line height grows with size: 11.5 at size 10 makes 46 at size 40.
        Assert.Equal(46f, layout.Lines[0].height, 2);
        // Small and big glyphs share one baseline, though their heights differ.
        Assert.All(layout.Glyphs, g => Assert.Equal(layout.Lines[0].baseline, g.origin.Y));
        Assert.Equal(40f, layout.Glyphs[^1].style.size);
    }

    [Fact]
    public void Carets_sit_between_characters_and_the_nearest_one_is_found_from_a_point()
    {
        TextLayout layout = Lay("ab cd", 500f, wrap: false);
        // Five characters have six caret places. The space counts as a character here, moving the
        // caret from 11 to 14.
        Assert.Equal([0f, 5.5f, 11f, 14f, 19.5f, 25f], Enumerable.Range(0, 6).Select(layout.CaretX));
        // x 15 is 1 away from the caret at 14 and 4.5 from the one at 19.5, so index 3 wins; a
        // point far past the end gives the last caret.
        Assert.Equal(3, layout.IndexAt(new Vector2(15f, 5f)));
        Assert.Equal(5, layout.IndexAt(new Vector2(400f, 5f)));
    }

    [Fact]
    public void The_invisible_escape_mark_takes_no_room()
    {
        // The zero-width space after the bracket must change neither the width nor the glyph
        // count.
        TextLayout plain = Lay("a<b", 500f), escaped = Lay("a<\u200Bb", 500f);
        Assert.Equal(plain.Width, escaped.Width);
        Assert.Equal(plain.Glyphs.Count, escaped.Glyphs.Count);
    }
}
