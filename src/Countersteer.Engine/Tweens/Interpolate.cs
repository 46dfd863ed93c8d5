using System.Numerics;

namespace Countersteer.Engine.Tweens;

/// <summary>Unclamped blends, so curves that overshoot (back, elastic) carry past the end value.</summary>
internal static class Interpolate
{
    public static float Float(float from, float to, float t) => from + (to - from) * t;

    public static Color Colour(Color from, Color to, float t) => new(
        from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);

    public static Quaternion Rotation(Quaternion from, Quaternion to, float t) => Quaternion.Normalize(Quaternion.Slerp(from, to, t));
}
