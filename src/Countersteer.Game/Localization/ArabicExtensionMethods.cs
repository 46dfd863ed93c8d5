using System.Text.RegularExpressions;
using Countersteer.Engine.TextProcessing;

namespace Countersteer.Game.Localization;

/// <summary>The game's Arabic text helpers.</summary>
public static partial class ArabicExtensionMethods
{
    /// <summary>True when the text holds a character of U+0600-06FF, U+0750-077F, U+FB50-FC3F or U+FE70-FEFC.</summary>
    public static bool HasArabicCharacters(this string? text) => text is not null && ArabicRanges().IsMatch(text);

    /// <summary>The joined, display-ordered form of a text that holds Arabic; any other text unchanged.</summary>
    public static string TryFixArabic(this string? text) => TryFixArabic(text, default);

    public static string TryFixArabic(this string? text, ArabicShapingOptions options) =>
        ArabicShaper.HasArabic(text) ? ArabicShaper.Fix(text, options) : text ?? "";

    [GeneratedRegex("[\u0600-\u06FF\u0750-\u077F\uFB50-\uFC3F\uFE70-\uFEFC]")]
    private static partial Regex ArabicRanges();
}
