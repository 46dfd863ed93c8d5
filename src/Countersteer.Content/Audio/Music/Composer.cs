/*
 * Expands a style into one flat list of note events, walking sections, then the parts each section
 * includes. Lead parts go whole to MelodyWriter; the others read a pattern string with one
 * character per sixteenth, through WriteBar, which asks Notes for pitches and Velocity for
 * loudness. The list is therefore grouped by section and part, not sorted by time. The running bar
 * offset turns section bars into track bars, and the last voicing of each chord part is carried
 * forward so the next one can stay close.
 */
using Countersteer.Content.Audio.Dsp;

namespace Countersteer.Content.Audio.Music;

/// <summary>Turns a style's form and patterns into the notes of every part, bar by bar.</summary>
internal static class Composer
{
    /// <summary>Extra beats an off sixteenth is pushed by the style's swing.</summary>
    public static double Swing(MusicStyle style, int step) => step % 2 == 1 ? style.swing / 4.0 : 0.0;

    public static List<NoteEvent> Compose(MusicStyle style)
    {
        var events = new List<NoteEvent>();
        // One random stream is shared by the pattern parts, so adding a note or reordering parts
        // changes the velocity of the notes written after it. Leads seed their own stream.
        var humanize = new Prng(style.seed);
        // Keyed by part index and kept across sections, so the first chord of a section is voiced
        // from the last chord that part played.
        var voicings = new Dictionary<int, int[]>();
        int barOffset = 0;
        foreach (var section in style.sections)
        {
            // Counts from the section's start: four chords over eight bars play twice, and each
            // section begins on its first chord.
            int ChordAt(int bar) => section.chords[bar % section.chords.Length];
            for (int p = 0; p < style.parts.Count; p++)
            {
                var part = style.parts[p];
                if (!section.Has(part.name)) continue;
                if (part.role == Role.Lead)
                {
                    new MelodyWriter(style, part, p).Write(section, barOffset * 4.0, ChordAt, events);
                    continue;
                }
                for (int bar = 0; bar < section.bars; bar++)
                {
                    // A fill replaces the normal pattern in the last bar of every section,
                    // whatever the variant.
                    string pattern = bar == section.bars - 1 && part.fill != null ? part.fill : part.PatternFor(section.variant);
                    int chord = ChordAt(bar);
                    if (part.role == Role.Chords)
                        voicings[p] = VoiceChord(style, part, chord, voicings.GetValueOrDefault(p));
                    WriteBar(style, part, p, pattern, barOffset + bar, chord, voicings.GetValueOrDefault(p), humanize, events);
                }
            }
            barOffset += section.bars;
        }
        return events;
    }

    static void WriteBar(MusicStyle style, Part part, int partIndex, string pattern, int bar, int chord,
        int[]? voicing, Prng humanize, List<NoteEvent> events)
    {
        int steps = MusicStyle.StepsPerBar;
        // Based on the track's bar number, so a 32-step pattern would start at step 16 in each odd
        // bar. The pattern must not be empty, since its length is the divisor.
        int offset = bar * steps % pattern.Length;
        for (int s = 0; s < steps; s++)
        {
            char c = pattern[(offset + s) % pattern.Length];
            if (c is '.' or '-') continue;
            // Each following '-' adds a sixteenth, but only up to the bar line; a '-' that opens
            // the next bar is a rest.
            int hold = 1;
            while (s + hold < steps && pattern[(offset + s + hold) % pattern.Length] == '-') hold++;
            double beat = bar * 4.0 + s / 4.0 + Swing(style, s);
            // Slightly under full length to separate notes: a chord held for 16 steps lasts 4 *
            // 0.98 = 3.92 beats.
            double length = hold / 4.0 * (part.role == Role.Chords ? 0.98 : 0.9);
            float velocity = Velocity(c, s) + humanize.Range(-0.05f, 0.05f);
            foreach (int midi in Notes(style, part, c, chord, voicing))
                events.Add(new NoteEvent(partIndex, beat, length, midi, velocity));
        }
    }

    static float Velocity(char c, int step) => c switch
    {
        'X' => 1f,
        'g' => 0.35f,
        _ => step % 4 == 0 ? 0.85f : 0.75f,
    };

    static IEnumerable<int> Notes(MusicStyle style, Part part, char c, int chord, int[]? voicing)
    {
        var scale = style.scale;
        int root = PlaceAbove(scale.Note(chord), part.register);
        switch (part.role)
        {
            case Role.Drum:
                yield return 0;
                break;
            case Role.Chords:
                foreach (int n in voicing!) yield return n;
                break;
            case Role.Bass:
                // Intervals are measured between scale degrees, so a '3' comes out major or minor
                // as the scale dictates; other characters play the root.
                yield return c switch
                {
                    '3' => root + scale.Note(chord + 2) - scale.Note(chord),
                    '5' => root + scale.Note(chord + 4) - scale.Note(chord),
                    '7' => root + scale.Note(chord + 6) - scale.Note(chord),
                    '8' => root + 12,
                    _ => root,
                };
                break;
            case Role.Arp:
                var tones = scale.Chord(chord, style.chordSize).Select(n => PlaceAbove(n, part.register)).Order().ToList();
                // A triad gives six ascending tones over two octaves, and higher digits wrap
                // round. The inner ToList is needed because the list cannot grow while it is being
                // enumerated.
                tones.AddRange(tones.Select(n => n + 12).ToList());
                yield return tones[(c - '0') % tones.Count];
                break;
        }
    }

    /// <summary>Chord notes placed near the part's register, moving as little as possible from the last chord.</summary>
    static int[] VoiceChord(MusicStyle style, Part part, int chord, int[]? previous)
    {
        var notes = style.scale.Chord(chord, style.chordSize);
        int[]? best = null;
        double bestCost = double.MaxValue;
        for (int inversion = 0; inversion < notes.Length; inversion++)
        {
            var candidate = new int[notes.Length];
            int floor = part.register;
            for (int k = 0; k < notes.Length; k++)
            {
                candidate[k] = PlaceAbove(notes[(inversion + k) % notes.Length], floor);
                // The next voice must lie above this one, which keeps the candidate strictly
                // ascending.
                floor = candidate[k] + 1;
            }
            // With no earlier chord the average pitch aims seven semitones above the register;
            // afterwards the cost is the semitones moved, summed voice by voice.
            double cost = previous == null
                ? Math.Abs(candidate.Average() - (part.register + 7))
                : candidate.Zip(previous, (x, y) => (double)Math.Abs(x - y)).Sum();
            // Neighbouring voices a semitone apart (a seventh squeezed under its root) sound like a wrong note.
            cost += 6 * candidate.Zip(candidate.Skip(1), (low, high) => high - low == 1 ? 1 : 0).Sum();
            if (cost < bestCost) { bestCost = cost; best = candidate; }
        }
        return best!;
    }

    /// <summary>
    /// Finds the lowest note of the same pitch class at or above the floor: 50 over floor 57 gives
    /// 48 + 2 = 50, which is too low, so 62.
    /// </summary>
    static int PlaceAbove(int midi, int floor)
    {
        int pitchClass = ((midi % 12) + 12) % 12;
        int n = floor - ((floor % 12) + 12) % 12 + pitchClass;
        return n < floor ? n + 12 : n;
    }
}
