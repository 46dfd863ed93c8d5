/*
 * Composes two motifs per section and places them in successive two-bar phrases, each picking up
 * from the degree where the last one ended, except the contrasting one. Realize works in scale
 * degrees, bending notes to the chord of their bar, and converts to MIDI only when it adds the
 * event.
 */
using Countersteer.Content.Audio.Dsp;

namespace Countersteer.Content.Audio.Music;

/// <summary>
/// Writes a lead line over a section in two-bar phrases laid out A A' B A'': the same motif re-fitted to the
/// chords underneath, a contrasting one, and a return that ends on the root.
/// </summary>
internal sealed class MelodyWriter(MusicStyle style, Part part, int partIndex)
{
    public void Write(Section section, double startBeat, Func<int, int> chordAtBar, List<NoteEvent> output)
    {
        // The same melodySeed within a style repeats the same motifs; the stream then goes on to
        // vary velocities.
        var random = new Prng(style.seed * 7919UL + (ulong)section.melodySeed);
        var a = Motif.Compose(random, style.melodyGrid, style.melodyDensity);
        var b = Motif.Compose(random, style.melodyGrid, style.melodyDensity);
        var scale = style.scale;
        int low = scale.DegreeNear(part.register), high = scale.DegreeNear(part.register + part.span);
        int centre = (low + high) / 2;
        int last = centre;

        int phrases = Math.Max(1, section.bars / 2);
        for (int p = 0; p < phrases; p++)
        {
            int kind = p % 4;
            var motif = kind == 2 ? b : a;
            int bar = p * 2;
            // The contrasting phrase starts two degrees above the middle of the range, capped at
            // the top.
            int start = kind == 2 ? Math.Min(high, centre + 2) : last;
            last = Realize(motif, start, bar, low, high, resolve: kind == 3 || p == phrases - 1,
                startBeat, chordAtBar, random, output);
        }
    }

    int Realize(Motif motif, int startDegree, int firstBar, int low, int high, bool resolve, double startBeat,
        Func<int, int> chordAtBar, Prng random, List<NoteEvent> output)
    {
        var scale = style.scale;
        int degree = startDegree;
        for (int i = 0; i < motif.rhythm.Length; i++)
        {
            var (step, length) = motif.rhythm[i];
            int bar = firstBar + step / MusicStyle.StepsPerBar;
            int chord = chordAtBar(bar);
            // Contour steps add to the degree already fitted to the chord, so one motif takes a
            // different path over other chords. Notes outside the range fold back two degrees at a
            // time.
            degree += motif.contour[i];
            while (degree > high) degree -= 2;
            while (degree < low) degree += 2;
            bool strong = step % 8 == 0;
            bool final = i == motif.rhythm.Length - 1;
            // A resolving phrase ends on the chord's root in any octave; with chord 5, degrees -2,
            // 5 and 12 all fit.
            if (final && resolve) degree = Nearest(degree, d => Mod7(d - chord) == 0, low, high);
            else if (strong || final) degree = Nearest(degree, d => Mod7(d - chord) is 0 or 2 or 4, low, high);

            double beat = startBeat + firstBar * 4 + step / 4.0 + Composer.Swing(style, step);
            float velocity = (strong ? 0.85f : 0.72f) + random.Range(-0.05f, 0.05f);
            output.Add(new NoteEvent(partIndex, beat, length / 4.0 * 0.92, scale.Note(degree), velocity));
        }
        return degree;
    }

    static int Nearest(int degree, Func<int, bool> fits, int low, int high)
    {
        // Distances 0 to 6 reach all seven scale degrees when the range allows. Ties go to the
        // lower note.
        for (int distance = 0; distance < 7; distance++)
        {
            if (degree - distance >= low && fits(degree - distance)) return degree - distance;
            if (degree + distance <= high && fits(degree + distance)) return degree + distance;
        }
        return degree;
    }

    /// <summary>
    /// The second modulo keeps degrees below zero in 0 to 6, where % alone would give a negative
    /// result.
    /// </summary>
    static int Mod7(int x) => ((x % 7) + 7) % 7;
}
