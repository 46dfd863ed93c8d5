using System.Text;
using Countersteer.Engine.TextProcessing;

namespace Countersteer.Engine.Tests.TextProcessing;

public class ArabicShaperTests
{
    // Expected output is in display order, written as code points so a wrong form cannot hide behind a font.
    [Theory]
    [InlineData("\u0633\u0644\u0627\u0645", "FEE1 FEFC FEB3")]                         // salam: lam-alef after a joining letter
    [InlineData("\u0645\u062D\u0645\u062F", "FEAA FEE4 FEA4 FEE3")]                    // initial, medial, medial, final
    [InlineData("\u0627\u0644\u0644\u0647", "FEEA FEE0 FEDF FE8D")]                    // alef does not join forward
    [InlineData("\u0644\u0627", "FEFB")]                                                // lam-alef alone
    [InlineData("\u0644\u0623\u0646", "FEE5 FEF7")]                                     // lam-alef with hamza, noon after it stands alone
    [InlineData("\u0627\u0644\u0625\u0633\u0644\u0627\u0645", "FEE1 FEFC FEB3 FEF9 FE8D")] // two ligatures in one word
    [InlineData("\u0628\u0640", "0640 FE91")]                                           // tatweel keeps the letter joined
    [InlineData("\u06A9\u062A\u0627\u0628", "FE8F FE8E FE98 FB90")]                    // a Persian letter
    [InlineData("\u0645\u0631\u062D\u0628\u0627 World 2024",
        "0057 006F 0072 006C 0064 0020 0032 0030 0032 0034 0020 FE8E FE92 FEA3 FEAE FEE3")] // Latin and digits inside Arabic
    [InlineData("\u0639\u0627\u0645 2024", "0032 0030 0032 0034 0020 FEE1 FE8E FECB")]  // a number after Arabic stays readable
    [InlineData("\u0627\u0644\u0633\u0639\u0631 1,500",
        "0031 002C 0035 0030 0030 0020 FEAE FECC FEB4 FEDF FE8D")]                     // separator inside an Arabic number
    [InlineData("Score: 100 \u0646\u0642\u0637\u0629",
        "0053 0063 006F 0072 0065 003A 0020 0031 0030 0030 0020 FE94 FEC4 FED8 FEE7")] // left-to-right line with Arabic at its end
    [InlineData("(\u0645\u0631\u062D\u0628\u0627)", "0028 FE8E FE92 FEA3 FEAE FEE3 0029")] // brackets mirror in right-to-left runs
    [InlineData("\u0645\u0631\u062D\u0628\u0627\nHi", "FE8E FE92 FEA3 FEAE FEE3 000A 0048 0069")] // each line on its own
    public void FixGivesKnownDisplayForms(string input, string expected)
    {
        Assert.Equal(expected, CodePoints(ArabicShaper.Fix(input)));
    }

    [Fact]
    public void FixForEditingTellsWhichTypedCharacterEachDrawnOneShows()
    {
        // "ab " then lam and alef (drawn as one ligature), a fatha (left out) and seen: drawn "ab ", seen, lam-alef.
        const string typed = "ab \u0644\u0627\u064E\u0633";
        DisplayText shown = ArabicShaper.FixForEditing(typed);
        Assert.Equal(ArabicShaper.Fix(typed), shown.Text);
        Assert.Equal([0, 1, 2, 6, 3], Enumerable.Range(0, shown.Text.Length).Select(shown.SourceOf));
        Assert.Equal([false, false, false, true, true], Enumerable.Range(0, shown.Text.Length).Select(shown.IsRightToLeftAt));
        Assert.Equal(-1, shown.DrawnAt(4));   // the alef lives in the ligature
        Assert.Equal(-1, shown.DrawnAt(5));   // the fatha is not drawn
        Assert.Equal(6, shown.After(3));      // past the ligature and its mark
    }

    [Theory]
    [InlineData(false, false, "FE96 FEF4 FE91")]
    [InlineData(true, false, "FE96 FEF4 FE91 064E")]  // the mark stays drawn after its letter
    [InlineData(false, true, "FE96 FEF4 FE91")]
    public void DiacriticsAreDroppedOrKeptWithoutBreakingJoins(bool keep, bool eastern, string expected)
    {
        var options = new ArabicShapingOptions(KeepDiacritics: keep, EasternDigits: eastern);
        Assert.Equal(expected, CodePoints(ArabicShaper.Fix("\u0628\u064E\u064A\u062A", options)));
    }

    [Fact]
    public void MarkBetweenLamAndAlefStillMakesTheLigature()
    {
        var keep = new ArabicShapingOptions(KeepDiacritics: true);
        Assert.Equal("FEFB 064E", CodePoints(ArabicShaper.Shape("\u0644\u064E\u0627", keep)));
        Assert.Equal("FEFB", CodePoints(ArabicShaper.Shape("\u0644\u064E\u0627")));
    }

    [Theory]
    [InlineData(false, "0031 0032 0020 FEE1 FE8E FECB")]
    [InlineData(true, "0661 0662 0020 FEE1 FE8E FECB")]
    public void DigitsAreWesternOrEastern(bool eastern, string expected)
    {
        var options = new ArabicShapingOptions(EasternDigits: eastern);
        Assert.Equal(expected, CodePoints(ArabicShaper.Fix("\u0639\u0627\u0645 12", options)));
    }

    [Fact]
    public void EveryFormDecomposesBackToItsLetter()
    {
        // The compatibility decomposition of a presentation form is its letter: a wrong table row fails here.
        int checkedLetters = 0;
        for (char letter = '\u0620'; letter <= '\u06FF'; letter++)
        {
            string alone = ArabicShaper.Shape(letter.ToString());
            if (alone.Length != 1 || alone[0] < '\uFB50') continue; // not a shaped letter
            checkedLetters++;
            string beh = "\u0628";
            var forms = new[]
            {
                alone,
                ArabicShaper.Shape(beh + letter)[1..],
                ArabicShaper.Shape(letter + beh)[..1],
                ArabicShaper.Shape(beh + letter + beh)[1..2],
            };
            foreach (string form in forms)
            {
                Assert.True(form.Length == 1 && form[0] >= '\uFB50', $"U+{(int)letter:X4} gave {CodePoints(form)}");
                Assert.Equal(letter.ToString(), form.Normalize(NormalizationForm.FormKC));
            }
        }
        Assert.True(checkedLetters >= 60, $"only {checkedLetters} letters shaped");
    }

    [Fact]
    public void EveryBasicLetterFormIsReachable()
    {
        // Forms-B from hamza to yeh: each one must be produced by some letter in some position.
        var produced = new HashSet<char>();
        for (char letter = '\u0621'; letter <= '\u064A'; letter++)
        {
            foreach (string text in new[] { $"{letter}", $"\u0628{letter}", $"{letter}\u0628", $"\u0628{letter}\u0628" })
            {
                foreach (char c in ArabicShaper.Shape(text)) produced.Add(c);
            }
        }
        for (char form = '\uFE80'; form <= '\uFEF4'; form++) Assert.Contains(form, produced);
    }

    [Fact]
    public void ArabicRangesAreRecognisedAndShapingKeepsThem()
    {
        (char First, char Last)[] ranges = [('\u0600', '\u06FF'), ('\u0750', '\u077F'), ('\uFB50', '\uFC3F'), ('\uFE70', '\uFEFC')];
        foreach (var (first, last) in ranges)
        {
            for (char c = first; c <= last; c++)
            {
                string text = $"a{c}b";
                Assert.True(ArabicShaper.HasArabic(text), $"U+{(int)c:X4}");
                string fixedText = ArabicShaper.Fix(text, new ArabicShapingOptions(KeepDiacritics: true));
                Assert.True(fixedText.StartsWith('a') && fixedText.EndsWith('b'), $"U+{(int)c:X4}: {CodePoints(fixedText)}");
            }
        }
        foreach (char c in "\u05FF\u0780\uFB4F\uFEFF Az09\u3042")
        {
            Assert.False(ArabicShaper.HasArabic($"x{c}"), $"U+{(int)c:X4}");
        }
    }

    [Fact]
    public void PreShapedFormsAreDrawnRightToLeft()
    {
        Assert.Equal("FEE1 FEFC FEB3", CodePoints(ArabicShaper.Fix("\uFEB3\uFEFC\uFEE1")));
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("Hello, world 42!", "Hello, world 42!")]
    public void TextWithoutArabicIsUnchanged(string? input, string expected)
    {
        Assert.Equal(expected, ArabicShaper.Fix(input));
    }

    internal static string CodePoints(string s)
    {
        var parts = new List<string>();
        foreach (char c in s) parts.Add(((int)c).ToString("X4"));
        return string.Join(' ', parts);
    }
}
