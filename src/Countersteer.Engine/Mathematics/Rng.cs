using System.Numerics;

namespace Countersteer.Engine;

/// <summary>The game's shared random source. Tests may reseed it for repeatable runs.</summary>
public static class Rng
{
    [ThreadStatic] private static System.Random? random;

    private static System.Random Source => random ??= new System.Random();

    public static void Seed(int seed) => random = new System.Random(seed);

    /// <summary>An integer from min up to but excluding max; min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>A float from min to max, both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (float)(Source.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));

    public static Vector2 InsideUnitCircle
    {
        get
        {
            float angle = Range(0f, MathF.Tau);
            float radius = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float angle = Range(0f, MathF.Tau);
            float r = MathF.Sqrt(1f - z * z);
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    public static Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);
}
