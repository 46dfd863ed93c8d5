using System.Globalization;
using Countersteer.Engine;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Data;

/// <summary>
/// Checks a number where it is read from a store (an edited or damaged file can hold anything): one that is not
/// finite or lies outside its range gives the default instead, with one warning per value and run. The stored
/// value stays as it is until a writer replaces it.
/// </summary>
internal static class StoredNumber
{
    static readonly PerWorld<HashSet<string>> warned = new();

    public static float InRange(float stored, float min, float max, float fallback, string what) =>
        float.IsFinite(stored) && stored >= min && stored <= max ? stored : Fallback(stored.ToString(CultureInfo.InvariantCulture), min, max, fallback, what);

    public static int InRange(int stored, int min, int max, int fallback, string what) =>
        stored >= min && stored <= max ? stored : Fallback(stored.ToString(CultureInfo.InvariantCulture), min, max, fallback, what);

    /// <summary>Logs the message the first time in the run that the value named <paramref name="what"/> is bad.</summary>
    public static void WarnOnce(string what, string message)
    {
        var seen = warned.Value ??= new HashSet<string>(StringComparer.Ordinal);
        if (seen.Add(what))
            Log.Warning(message);
    }

    static T Fallback<T>(string stored, T min, T max, T fallback, string what) where T : IFormattable
    {
        WarnOnce(what, FormattableString.Invariant($"The stored {what} {stored} is not a number from {min} to {max}; using {fallback}."));
        return fallback;
    }
}
