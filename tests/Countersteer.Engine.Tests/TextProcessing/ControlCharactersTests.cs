/*
 * Checks the two ways ControlCharacters handles untrusted text: Escape spells control characters
 * out for a log and can cut long text, while Strip removes them for a one-line field.
 */
using Countersteer.Engine.TextProcessing;

namespace Countersteer.Engine.Tests.TextProcessing;

public class ControlCharactersTests
{
    [Theory]
    [InlineData("Kai\n[error] forged", @"Kai\n[error] forged")]
    [InlineData("\u001B[2J\u0007beep\r", @"\e[2J\x07beep\r")]
    [InlineData("evil\u202Etxt.exe", @"evil\u202Etxt.exe")]
    [InlineData("tab\there\u2028", @"tab\there\u2028")]
    [InlineData("Žoltán 漢字 كاي", "Žoltán 漢字 كاي")]
    public void A_log_quote_spells_out_what_could_forge_lines_or_drive_the_terminal(string raw, string logged)
    {
        string escaped = ControlCharacters.Escape(raw);
        Assert.Equal(logged, escaped);
        // Covers control characters only; U+202E and U+2028 are not in that category, so the exact
        // comparison above checks them.
        Assert.DoesNotContain(escaped, char.IsControl);
    }

    [Fact]
    public void A_long_text_is_cut_and_says_how_long_it_was_without_splitting_a_pair()
    {
        Assert.Equal("abc... (10 characters)", ControlCharacters.Escape("abcdefghij", 3));
        // A cut after two chars would split the emoji, so only "a" is kept. The length counts
        // UTF-16 units: 1 + 2 + 2 = 5.
        Assert.Equal("a... (5 characters)", ControlCharacters.Escape("a\U0001F600xx", 2));
        Assert.Equal("short", ControlCharacters.Escape("short", 5));
    }

    [Fact]
    public void Stripping_keeps_everything_a_one_line_field_can_show()
    {
        // Only the escape character goes; the "[31m" after it is ordinary text and stays.
        Assert.Equal("Kai[31m!", ControlCharacters.Strip("K\nai\u001B[31m\u0007\u2029!"));
        // Joiners and direction marks are part of how scripts and emoji are written.
        Assert.Equal("a\u200Db\u200Fc", ControlCharacters.Strip("a\u200Db\u200Fc"));
        Assert.Equal("", ControlCharacters.Strip(null));
    }
}
