/*
 * Pins the text, vector and colour helpers in ExtensionMethods through their return values alone.
 * No world is needed, so there is no host to step or dispose; the one piece of shared state
 * touched is the current culture, which its test puts back.
 */
using System.Globalization;
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Tests.Tools;

public sealed class ExtensionMethodsTests
{
    /// <summary>
    /// Shortening starts at 1000 and keeps at most one decimal, while negative numbers are written
    /// in full. The unit is picked before rounding, so 999999 becomes 1000K and not 1M.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1500, "1.5K")]
    [InlineData(1549, "1.5K")]
    [InlineData(12345, "12.3K")]
    [InlineData(999_999, "1000K")]
    [InlineData(2_000_000, "2M")]
    [InlineData(1_000_000_000, "1B")]
    [InlineData(int.MaxValue, "2.1B")]
    [InlineData(-5000, "-5000")]
    [InlineData(int.MinValue, "-2147483648")]
    public void Counts_are_written_short(int value, string expected) =>
        Assert.Equal(expected, value.ConvertToMinimizedCurrency());

    [Fact]
    public void The_short_form_is_the_same_in_every_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so formatting with the current culture would give
            // 1,5K.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("1.5K", 1500.ConvertToMinimizedCurrency());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Wrappers_mark_a_text_once()
    {
        Assert.Equal("<b>x</b>", "x".Bold());
        Assert.Equal("<b>x</b>", "x".Bold().Bold());
        Assert.Equal("<i>x</i>", "x".Italic().Italic());
        Assert.Equal("<size=15>x</size>", "x".Size(15).Size(30));
        Assert.Equal("<color=#FFFFFF>text</color>", "text".Color(Color.white));
        Assert.Equal("<color=#FFFFFF>x</color>", "x".Color(Color.white).Color(Color.red));
        // The text contains a bold mark but is not yet coloured, so the colour is still added.
        // Only a mark of the same kind stops a second wrapping, and then the first size or colour
        // stays.
        Assert.Equal("<color=#00FF00><b>[me] </b>hi</color>", ("[me] ".Bold() + "hi").Color(Color.green));
    }

    /// <summary>
    /// 0.5 * 255 = 127.5 is cut to 127, hex 7F, where rounding would give 80. Channels outside 0 to
    /// 1 are clamped, NaN becomes 00, and the alpha of 0.3 leaves no trace in the mark.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1f, "7F00FF")]
    [InlineData(1f / 255f, 0.999f, 0f, "01FE00")]
    [InlineData(2f, -1f, float.NaN, "FF0000")]
    public void Colour_marks_truncate_each_channel_to_two_hex_digits(float r, float g, float b, string hex) =>
        Assert.Equal($"<color=#{hex}>x</color>", "x".Color(new Color(r, g, b, 0.3f)));

    [Fact]
    public void Set_replaces_only_the_given_components()
    {
        Assert.Equal(new Vector3(1, 9, 3), new Vector3(1, 2, 3).Set(y: 9));
        Assert.Equal(new Vector3(7, 8, 9), new Vector3(1, 2, 3).Set(7, 8, 9));
        // A Vector2 has no z, so the value given for it is ignored.
        Assert.Equal(new Vector2(1, 5), new Vector2(1, 2).Set(y: 5, z: 100));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0f), new Color(0.1f, 0.2f, 0.3f).Set(a: 0f));
        Assert.Equal(new Color(1f, 0.2f, 0.3f, 1f), new Color(0.1f, 0.2f, 0.3f).Set(r: 1f));
    }
}
