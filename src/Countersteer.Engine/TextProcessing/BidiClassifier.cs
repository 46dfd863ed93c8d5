using System.Globalization;

namespace Countersteer.Engine.TextProcessing;

/// <summary>The bidirectional type of a character, for the scripts the game shows.</summary>
internal static class BidiClassifier
{
    public static BidiClass Classify(char c)
    {
        switch (c)
        {
            case '\n' or '\r' or '\u0085' or '\u2029' or (>= '\u001C' and <= '\u001E'): return BidiClass.B;
            case '\t' or '\u000B' or '\u001F': return BidiClass.S;
            case ' ' or '\u000C' or '\u1680' or (>= '\u2000' and <= '\u200A') or '\u2028' or '\u205F' or '\u3000':
                return BidiClass.WS;
            case >= '0' and <= '9': return BidiClass.EN;
            case '\u00B2' or '\u00B3' or '\u00B9' or (>= '\u06F0' and <= '\u06F9') or (>= '\uFF10' and <= '\uFF19'):
                return BidiClass.EN;
            case '+' or '-' or '\u2212' or '\uFF0B' or '\uFF0D': return BidiClass.ES;
            case '#' or '$' or '%' or (>= '\u00A2' and <= '\u00A5') or '\u00B0' or '\u00B1' or '\u066A' or
                (>= '\u2030' and <= '\u2034') or (>= '\u20A0' and <= '\u20CF'):
                return BidiClass.ET;
            case ',' or '.' or '/' or ':' or '\u00A0' or '\u060C' or '\u202F' or '\u2044' or '\uFF0C' or '\uFF0E' or
                '\uFF0F' or '\uFF1A':
                return BidiClass.CS;
            case (>= '\u0600' and <= '\u0605') or (>= '\u0660' and <= '\u0669') or '\u066B' or '\u066C' or '\u06DD':
                return BidiClass.AN;
            case '\u200E': return BidiClass.L;
            case '\u200F': return BidiClass.R;
            case '\u061C': return BidiClass.AL;
            case '\u00AD' or (>= '\u200B' and <= '\u200D') or (>= '\u202A' and <= '\u202E') or
                (>= '\u2060' and <= '\u2069') or '\uFEFF':
                return BidiClass.BN;
        }
        if (ArabicLetters.IsDiacritic(c)) return BidiClass.NSM;
        if (c is (>= '\u0591' and <= '\u05BD') or '\u05BF' or '\u05C1' or '\u05C2' or '\u05C4' or '\u05C5' or '\u05C7')
            return BidiClass.NSM;
        if (c is >= '\u0590' and <= '\u05FF' or >= '\u07C0' and <= '\u085F' or >= '\uFB1D' and <= '\uFB4F')
            return BidiClass.R;
        if (c is >= '\u0600' and <= '\u07BF' or >= '\u0860' and <= '\u08FF' or >= '\uFB50' and <= '\uFDFF' or
            >= '\uFE70' and <= '\uFEFE')
            return BidiClass.AL;
        return CharUnicodeInfo.GetUnicodeCategory(c) switch
        {
            UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark => BidiClass.NSM,
            UnicodeCategory.Control or UnicodeCategory.Format => BidiClass.BN,
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter or
                UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark or
                UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber or UnicodeCategory.Surrogate or
                UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned => BidiClass.L,
            _ => BidiClass.ON,
        };
    }

    /// <summary>The mirrored glyph drawn for a bracket inside right-to-left text, or the character itself.</summary>
    public static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(',
        '[' => ']', ']' => '[',
        '{' => '}', '}' => '{',
        '<' => '>', '>' => '<',
        '\u00AB' => '\u00BB', '\u00BB' => '\u00AB',
        '\u2039' => '\u203A', '\u203A' => '\u2039',
        '\u300C' => '\u300D', '\u300D' => '\u300C',
        '\uFF08' => '\uFF09', '\uFF09' => '\uFF08',
        _ => c,
    };
}
