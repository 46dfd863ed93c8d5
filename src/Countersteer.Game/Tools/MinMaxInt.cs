using Countersteer.Engine;

namespace Countersteer.Game.Tools;

/// <summary>A range of integers; <see cref="Random"/> excludes max, the way index ranges are used.</summary>
public struct MinMaxInt
{
    public int min;
    public int max;

    public MinMaxInt(int min, int max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>A random integer from min up to but excluding max; min when the range is empty.</summary>
    public readonly int Random() => max <= min ? min : Rng.Range(min, max);

    public readonly int Distance() => max - min;

    /// <summary>Interpolated in floating point and truncated toward zero.</summary>
    public readonly int Lerp(float t) => (int)(min + Mathf.Clamp01(t) * ((double)max - min));

    public static MinMaxInt operator +(MinMaxInt range, (int a, int b) offset) => new(range.min + offset.a, range.max + offset.b);

    public static MinMaxInt operator -(MinMaxInt range, (int a, int b) offset) => new(range.min - offset.a, range.max - offset.b);

    public static MinMaxInt operator +(MinMaxInt left, MinMaxInt right) => new(left.min + right.min, left.max + right.max);

    public static MinMaxInt operator -(MinMaxInt left, MinMaxInt right) => new(left.min - right.min, left.max - right.max);
}
