using System.Globalization;

namespace Countersteer.Game.Tools;

public static class ExtentionMethods
{
    static readonly string[] Suffixes = ["", "K", "M", "B", "T"];

    /// <summary>
    /// Short form of a count: 1500 gives "1.5K", 2000000 gives "2M". Values below 1000, negatives included, are
    /// written out exactly. Written with the invariant culture so the decimal mark is the same in every language.
    /// </summary>
    public static string ConvertToMinimizedCurrency(this int value)
    {
        // A float keeps only about seven digits when formatted, so unshortened values are written as integers.
        if (value < 1000)
            return value.ToString(CultureInfo.InvariantCulture);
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
