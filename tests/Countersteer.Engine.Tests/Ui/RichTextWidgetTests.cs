/*
 * Checks that a Text widget turns markup into styled glyphs, and lays the same string out letter
 * by letter once rich text is switched off.
 */
using Countersteer.Engine.Ui;

namespace Countersteer.Engine.Tests.Ui;

public class RichTextWidgetTests
{
    [Fact]
    public void A_text_with_markup_draws_styled_runs_and_shows_markup_as_text_when_rich_text_is_off()
    {
        Text? label = null;
        using var scene = new UiScene(s =>
        {
            label = s.Place("Label", new System.Numerics.Vector2(500f, 300f), new System.Numerics.Vector2(800f, 100f))
                .gameObject.AddComponent<Text>();
            label.fontSize = 20f;
            label.text = "a<b>b<size=40><color=#FF0000>c</color></size></b> <x>";
        });
        IReadOnlyList<PlacedGlyph> glyphs = label!.layout.Glyphs;
        // Known tags vanish, the unknown <x> stays as text, and the space yields no glyph.
        Assert.Equal("abc<x>", string.Concat(glyphs.Select(g => char.ConvertFromUtf32(g.codePoint))));
        PlacedGlyph c = glyphs[2];
        // The innermost letter carries the styles of the three tags around it.
        Assert.True(c.style.bold);
        Assert.Equal(40f, c.style.size);
        Assert.Equal(new Color(1f, 0f, 0f), c.style.color);
        // Null means that the markup set no colour for this letter.
        Assert.Null(glyphs[0].style.color);

        label.supportRichText = false;
        // The layout is read again, since the list above belongs to the rich version.
        Assert.Equal(label.text.Replace(" ", ""), string.Concat(label.layout.Glyphs.Select(g => char.ConvertFromUtf32(g.codePoint))));
    }
}
