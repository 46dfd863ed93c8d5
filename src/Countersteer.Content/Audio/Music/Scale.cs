namespace Countersteer.Content.Audio.Music;

/// <summary>A key: a root note and the intervals of its mode; degrees count from 0 and may leave the octave.</summary>
internal sealed record Scale(int root, int[] steps)
{
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Phrygian = [0, 1, 3, 5, 7, 8, 10];

    /// <summary>MIDI note of a scale degree; degree 7 is the root an octave up, -1 the seventh below.</summary>
    public int Note(int degree)
    {
        int octave = (int)Math.Floor(degree / (double)steps.Length);
        int index = degree - octave * steps.Length;
        return root + 12 * octave + steps[index];
    }

    /// <summary>The degree whose note is nearest to a MIDI note (ties go down).</summary>
    public int DegreeNear(int midi)
    {
        int guess = (int)Math.Round((midi - root) / 12.0 * steps.Length);
        int best = guess;
        for (int d = guess - 3; d <= guess + 3; d++)
            if (Math.Abs(Note(d) - midi) < Math.Abs(Note(best) - midi)) best = d;
        return best;
    }

    /// <summary>Notes of the diatonic chord built in thirds on a degree: triad, or with the seventh.</summary>
    public int[] Chord(int degree, int size) =>
        Enumerable.Range(0, size).Select(k => Note(degree + 2 * k)).ToArray();
}
