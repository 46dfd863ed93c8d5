using Countersteer.Engine;

namespace Countersteer.Game.Tools;

/// <summary>A closed range of floats; min and max are kept as given, never reordered.</summary>
public struct MinMaxFloat
{
    public float min;
    public float max;

    public MinMaxFloat(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>A random value from min to max, both ends included.</summary>
    public readonly float Random() => Rng.Range(min, max);

    public readonly float Distance() => max - min;

    public readonly float Lerp(float t) => min + Mathf.Clamp01(t) * (max - min);

    public readonly float InverseLerp(float x) => min == max ? 0f : Mathf.Clamp01((x - min) / (max - min));

    public static MinMaxFloat operator +(MinMaxFloat range, (float a, float b) offset) => new(range.min + offset.a, range.max + offset.b);

    public static MinMaxFloat operator -(MinMaxFloat range, (float a, float b) offset) => new(range.min - offset.a, range.max - offset.b);

    public static MinMaxFloat operator +(MinMaxFloat left, MinMaxFloat right) => new(left.min + right.min, left.max + right.max);

    public static MinMaxFloat operator -(MinMaxFloat left, MinMaxFloat right) => new(left.min - right.min, left.max - right.max);
}
