using Countersteer.Content.Audio.Dsp;

namespace Countersteer.Content.Audio.Music;

/// <summary>
/// A two-bar melodic idea: a rhythm (onsets and lengths in sixteenths) and a contour (scale steps between notes).
/// Repeating and re-fitting motifs to new chords is what makes a generated melody sound written.
/// </summary>
internal sealed record Motif((int step, int length)[] rhythm, int[] contour)
{
    public const int Steps = 32;
    const int Breath = 28;

    static readonly int[] Moves = [-2, -1, -1, -1, 0, 1, 1, 1, 2, 3, -3, 2, -2];

    public static Motif Compose(Prng random, int grid, float density)
    {
        var onsets = new List<int> { 0 };
        for (int step = grid; step < Breath; step += grid)
        {
            float chance = step % 8 == 0 ? density + 0.25f : density;
            if (random.Chance(chance)) onsets.Add(step);
        }
        while (onsets.Count < 4)
        {
            int extra = random.Range(1, Breath / grid) * grid;
            if (!onsets.Contains(extra)) onsets.Add(extra);
        }
        onsets.Sort();
        var rhythm = new (int, int)[onsets.Count];
        for (int i = 0; i < onsets.Count; i++)
        {
            int end = i + 1 < onsets.Count ? onsets[i + 1] : Math.Max(onsets[i] + grid, Breath + 2);
            rhythm[i] = (onsets[i], end - onsets[i]);
        }
        var contour = new int[onsets.Count];
        for (int i = 1; i < contour.Length; i++) contour[i] = random.Pick(Moves);
        return new Motif(rhythm, contour);
    }
}
