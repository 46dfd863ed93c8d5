/*
 * Pins down which characters count as Arabic and how TryFixArabic turns typed text into joined
 * letter forms in drawing order.
 */
using Countersteer.Engine.TextProcessing;
using Countersteer.Game.Localization;

namespace Countersteer.Game.Tests.Localization;

public class ArabicExtensionMethodsTests
{
    [Fact]
    public void EveryCharacterOfTheArabicRangesCounts()
    {
        (char First, char Last)[] ranges = [('\u0600', '\u06FF'), ('\u0750', '\u077F'), ('\uFB50', '\uFC3F'), ('\uFE70', '\uFEFC')];
        foreach (var (first, last) in ranges)
        {
            // The inclusive loop can end because no range reaches U+FFFF, where a char would wrap
            // to 0.
            for (char c = first; c <= last; c++) Assert.True($"room {c}".HasArabicCharacters(), $"U+{(int)c:X4}");
        }
    }

    /// <summary>
    /// Includes the neighbours just outside the ranges, such as U+05FF and U+0700.
    /// </summary>
    [Theory]
    [InlineData("\u05FF"), InlineData("\u0700"), InlineData("\u074F"), InlineData("\u0780"), InlineData("\u08A0")]
    [InlineData("\uFB4F"), InlineData("\uFC40"), InlineData("\uFE6F"), InlineData("\uFEFD"), InlineData("Drift King 99")]
    [InlineData("\u30C9\u30EA\u30D5\u30C8"), InlineData("\u00DCberholen"), InlineData(""), InlineData(null)]
    public void OtherTextHasNone(string? text)
    {
        Assert.False(text.HasArabicCharacters());
    }

    /// <summary>
    /// Four letters give three glyphs, last letter first, because lam and alef merge into U+FEFC.
    /// Null becomes empty text.
    /// </summary>
    [Theory]
    [InlineData("Hello <b>", "Hello <b>")]
    [InlineData(null, "")]
    [InlineData("\u0633\u0644\u0627\u0645", "\uFEE1\uFEFC\uFEB3")]
    public void TryFixArabicShapesOnlyArabic(string? text, string expected)
    {
        Assert.Equal(expected, text.TryFixArabic());
    }

    [Fact]
    public void TryFixArabicTakesTheShapingOptions()
    {
        // The vowel mark U+064E stays behind its letter, and 1 becomes U+0661.
        var options = new ArabicShapingOptions(KeepDiacritics: true, EasternDigits: true);
        Assert.Equal("\u0661 \uFE8F\u064E", "\u0628\u064E 1".TryFixArabic(options));
    }
}
