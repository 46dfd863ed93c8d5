using System.Globalization;

namespace Countersteer.Game.Tools;

public static class ExtentionMethods
{
    static readonly string[] Suffixes = ["", "K", "M", "B", "T"];

    /// <summary>
    /// Short form of a count: 1500 gives "1.5K", 2000000 gives "2M". Negative values are written out in full.
    /// Written with the invariant culture so the decimal mark is the same in every language.
    /// </summary>
    public static string ConvertToMinimizedCurrency(this int value)
    {
        float shortened = value;
        var suffix = 0;
        while (shortened >= 1000f)
        {
            shortened /= 1000f;
            suffix++;
        }
        return shortened.ToString("0.#", CultureInfo.InvariantCulture) + Suffixes[Math.Min(suffix, Suffixes.Length - 1)];
    }
}
