using System.Globalization;
using System.Numerics;
using Countersteer.Engine;

namespace Countersteer.Game.Tools;

/// <summary>Replacing single components of vectors and colours, rich-text wrappers for our own UI texts, and short counts.</summary>
public static class ExtensionMethods
{
    public static Vector3 Set(this Vector3 vector, float? x = null, float? y = null, float? z = null) =>
        new(x ?? vector.X, y ?? vector.Y, z ?? vector.Z);

    /// <summary>The z argument is accepted so 3D call sites compile unchanged; a 2D vector has no z to set.</summary>
    public static Vector2 Set(this Vector2 vector, float? x = null, float? y = null, float? z = null) =>
        new(x ?? vector.X, y ?? vector.Y);

    public static Color Set(this Color color, float? r = null, float? g = null, float? b = null, float? a = null) =>
        new(r ?? color.r, g ?? color.g, b ?? color.b, a ?? color.a);

    // Each wrapper leaves an already wrapped text alone so it can be applied twice safely. Texts from other
    // players must be escaped before they reach these wrappers, or their own markup would count as ours.
    public static string Bold(this string text) => text.Contains("<b>", StringComparison.Ordinal) ? text : "<b>" + text + "</b>";

    public static string Italic(this string text) => text.Contains("<i>", StringComparison.Ordinal) ? text : "<i>" + text + "</i>";

    public static string Size(this string text, int size) =>
        text.Contains("<size", StringComparison.Ordinal)
            ? text
            : "<size=" + size.ToString(CultureInfo.InvariantCulture) + ">" + text + "</size>";

    public static string Color(this string text, Color color) =>
        text.Contains("<color", StringComparison.Ordinal)
            ? text
            : "<color=#" + Hex(color.r) + Hex(color.g) + Hex(color.b) + ">" + text + "</color>";

    // Truncated, not rounded (0.5 gives 7F); clamped so an over-bright or negative channel still gives two digits.
    static string Hex(float channel) => ((int)(Math.Clamp(channel, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture);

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
