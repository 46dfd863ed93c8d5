namespace Countersteer.Content.Audio.Dsp;

/// <summary>Small seeded generator (xorshift64*): the same seed gives the same sound on every machine and runtime.</summary>
internal sealed class Prng
{
    ulong state;

    public Prng(ulong seed)
    {
        state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        if (state == 0) state = 1;
    }

    public ulong NextBits()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextBits() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;

    /// <summary>Uniform integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) =>
        maxExclusive <= min ? min : min + (int)((NextBits() >> 33) % (ulong)(maxExclusive - min));

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    public bool Chance(float probability) => NextFloat() < probability;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
}
