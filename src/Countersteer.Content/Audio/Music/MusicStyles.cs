/*
 * Defines each track as a factory that fills a MusicStyle with parts and then lists its sections.
 * Sections refer to parts by name, and the composer walks parts in the order they were added, so
 * the order of names inside a section does not matter. In patterns '.' is a rest, '-' holds the
 * note before it and 'g' is a quiet hit; bass and arp characters also choose the pitch. Chord
 * arrays hold scale degrees counted from 0, one per bar.
 */
namespace Countersteer.Content.Audio.Music;

/// <summary>
/// The game's tracks. Each differs in tempo, key, feel, drum groove and instruments: a straight synth drive in
/// A minor, a fast broken-beat chase in C sharp phrygian, and a swung soul cruise in D major with seventh chords.
/// </summary>
internal static class MusicStyles
{
    /// <summary>
    /// Holds factories rather than styles, so each call builds a new style with its own voices and
    /// settings.
    /// </summary>
    public static readonly Func<MusicStyle>[] All = [NightShift, Pursuit, SundayDrive];

    public static MusicStyle NightShift()
    {
        // The seed drives velocities, melodies and note noise, so changing it alters the whole
        // performance.
        var style = new MusicStyle("Night Shift", 0x5EED01, 108f, new Scale(57, Scale.Minor))
        {
            chordSize = 3, melodyGrid = 2, melodyDensity = 0.45f, roomSize = 0.75f, echoBeats = 0.75f,
        };
        // The renderer finds this part by the name "kick" and its DrumVoice to build the duck
        // curve; renaming it would stop the bass and pad from ducking.
        style.parts.Add(new Part("kick", Role.Drum, new DrumVoice(Drum.Kick)) { patterns = ["x...x...x...x..."], level = 0.9f });
        style.parts.Add(new Part("snare", Role.Drum, new DrumVoice(Drum.Snare) { length = 1.5f })
        {
            // The fill keeps both backbeats and adds hits on the last two sixteenths of a section.
            patterns = ["....x.......x..."], fill = "....x.......x.xx", level = 0.5f, reverb = 0.4f,
        });
        // Doubles the snare's steps, but sounds only in the sections that name it, which makes
        // their backbeat heavier.
        style.parts.Add(new Part("clap", Role.Drum, new DrumVoice(Drum.Clap))
        {
            patterns = ["....x.......x..."], level = 0.3f, pan = -0.2f, reverb = 0.5f,
        });
        style.parts.Add(new Part("hat", Role.Drum, new DrumVoice(Drum.ClosedHat))
        {
            patterns = ["..x...x...x...x.", "g.x.g.x.g.x.g.xg"], level = 0.35f, pan = 0.3f,
        });
        // '8' jumps an octave above the root on the third eighth of each half bar. Register 33 is
        // the lowest root allowed, so chord roots fall between 33 and 44.
        style.parts.Add(new Part("bass", Role.Bass, new SynthVoice
        {
            wave = Wave.Saw, cutoff = 220f, cutoffEnvelope = 1400f, cutoffDecay = 0.12f, keyTracking = 1f,
            decay = 0.15f, sustain = 0.6f, releaseTime = 0.05f, resonance = 1.2f,
        })
        { patterns = ["1.1.8.1.1.1.8.1."], register = 33, level = 0.75f, duck = 0.35f });
        // One chord fills the bar: 3.92 beats, about 2.2 seconds at this tempo, followed by a 0.8
        // second release. Duck 0.5 halves the level at each kick.
        style.parts.Add(new Part("pad", Role.Chords, new SynthVoice
        {
            wave = Wave.Saw, unison = 3, detuneCents = 14f, cutoff = 900f, keyTracking = 0.6f,
            attack = 0.45f, decay = 0.5f, sustain = 0.8f, releaseTime = 0.8f,
        })
        { patterns = ["x---------------"], register = 57, level = 0.28f, reverb = 0.5f, duck = 0.5f });
        // Digits climb and fall over the lowest five of the triad's six tones. With sustain at 0
        // each note is a pluck.
        style.parts.Add(new Part("arp", Role.Arp, new SynthVoice
        {
            wave = Wave.Square, pulseWidth = 0.3f, cutoff = 500f, cutoffEnvelope = 3500f, cutoffDecay = 0.08f,
            decay = 0.14f, sustain = 0f, releaseTime = 0.08f,
        })
        { patterns = ["0123432101234321"], register = 69, level = 0.22f, pan = -0.35f, echo = 0.4f, reverb = 0.2f });
        // Has no patterns because MelodyWriter supplies the notes, within about 14 semitones above
        // the register.
        style.parts.Add(new Part("lead", Role.Lead, new SynthVoice
        {
            wave = Wave.Saw, unison = 2, detuneCents = 6f, cutoff = 1800f, cutoffEnvelope = 1500f,
            cutoffDecay = 0.3f, attack = 0.02f, sustain = 0.75f, releaseTime = 0.25f, vibratoDepth = 0.18f,
        })
        { register = 69, span = 14, level = 0.38f, pan = 0.1f, echo = 0.3f, reverb = 0.35f });

        int[] verse = [0, 5, 2, 6], lift = [3, 5, 0, 6], turn = [5, 6, 0, 0];
        // The form is 28 bars, or 112 beats, about 62 seconds at 108 bpm. The loop returns here
        // from the last section, and both use the verse chords.
        style.sections.Add(new Section(4, verse, ["pad", "arp", "kick"]));
        style.sections.Add(new Section(8, verse, ["kick", "snare", "hat", "bass", "pad", "arp", "lead"], melodySeed: 1));
        style.sections.Add(new Section(8, lift, ["kick", "snare", "clap", "hat", "bass", "pad", "arp", "lead"], variant: 1, melodySeed: 2));
        // No drums play here, so with no kick the bass and pad are hardly ducked.
        style.sections.Add(new Section(4, turn, ["pad", "arp", "lead", "bass"], melodySeed: 3));
        style.sections.Add(new Section(4, verse, ["kick", "snare", "clap", "hat", "bass", "pad", "arp"], variant: 1));
        return style;
    }

    /// <summary>
    /// Builds the fastest track; its kick and snare patterns are sparse and syncopated while the
    /// hat runs in constant sixteenths.
    /// </summary>
    public static MusicStyle Pursuit()
    {
        var style = new MusicStyle("Pursuit", 0x5EED02, 174f, new Scale(49, Scale.Phrygian))
        {
            chordSize = 3, melodyGrid = 2, melodyDensity = 0.55f, roomSize = 0.4f, echoBeats = 1.5f, echoFeedback = 0.3f,
        };
        style.parts.Add(new Part("kick", Role.Drum, new DrumVoice(Drum.Kick) { tune = 1.15f, length = 0.7f, tone = 1.5f })
        {
            // The second pattern adds a kick on step 13, just after the backbeat on step 12.
            patterns = ["x.........x.....", "x.........x..x.."], level = 0.95f,
        });
        style.parts.Add(new Part("snare", Role.Drum, new DrumVoice(Drum.Snare) { tune = 1.3f, length = 0.8f, tone = 1.2f })
        {
            // The quiet 'g' hits sit between the backbeats, and the fill crowds the end of a
            // section with full hits.
            patterns = ["....x.......x...", "....x..g.g..x..g"], fill = "....x..g.xxgxxxx", level = 0.75f, reverb = 0.15f,
        });
        style.parts.Add(new Part("hat", Role.Drum, new DrumVoice(Drum.ClosedHat) { length = 0.7f })
        {
            patterns = ["xgxgxgxgxgxgxgxg"], level = 0.3f, pan = -0.25f,
        });
        // Made from the open hat with a shorter decay, 0.16 * 0.6 = 0.096 seconds, and a filter
        // lowered to 6400 Hz.
        style.parts.Add(new Part("ride", Role.Drum, new DrumVoice(Drum.OpenHat) { length = 0.6f, tone = 0.8f })
        {
            patterns = ["..x...x...x...x."], level = 0.18f, pan = 0.35f,
        });
        // Long notes suit the slow filter decay: eight steps last 1.8 beats, about 0.62 seconds at
        // 174 bpm. The second pattern opens on the fifth instead of the root.
        style.parts.Add(new Part("bass", Role.Bass, new SynthVoice
        {
            wave = Wave.Saw, unison = 3, detuneCents = 22f, subLevel = 0.6f, cutoff = 160f, cutoffEnvelope = 600f,
            cutoffDecay = 0.4f, keyTracking = 0.8f, attack = 0.01f, sustain = 0.85f, releaseTime = 0.08f, drive = 2f,
        })
        { patterns = ["1-------....1---", "5-------..3-1---"], register = 25, level = 0.7f, duck = 0.3f });
        style.parts.Add(new Part("stab", Role.Chords, new SynthVoice
        {
            wave = Wave.Square, unison = 2, detuneCents = 9f, cutoff = 700f, cutoffEnvelope = 2800f,
            cutoffDecay = 0.07f, decay = 0.09f, sustain = 0f, releaseTime = 0.1f,
        })
        { patterns = ["...x..x.....x...", "...x..x...x..x.."], register = 61, level = 0.3f, pan = 0.15f, reverb = 0.3f });
        // A ratio that is not a whole number puts partials off the harmonic series, which gives
        // the lead a metallic, bell-like edge.
        style.parts.Add(new Part("lead", Role.Lead, new FmVoice
        {
            ratio = 3.5f, index = 3f, indexEnd = 0.4f, indexDecay = 0.25f, decayTau = 0.45f, releaseTime = 0.2f,
        })
        { register = 73, span = 12, level = 0.42f, pan = -0.1f, echo = 0.35f, reverb = 0.25f });

        // Riff and drop both move between degrees 0 and 1, the half step that marks the phrygian
        // scale.
        int[] riff = [0, 1, 0, 6], climb = [5, 6, 0, 0], drop = [0, 1, 3, 1];
        // The form is 48 bars, 192 beats, about 66 seconds. It opens without kick, snare or lead,
        // so the next section has something to add.
        style.sections.Add(new Section(8, riff, ["hat", "ride", "stab", "bass"]));
        style.sections.Add(new Section(16, riff, ["kick", "snare", "hat", "ride", "bass", "stab", "lead"], melodySeed: 1));
        // Kick and bass drop out, leaving the snare to carry the beat until the last section
        // brings them back.
        style.sections.Add(new Section(8, climb, ["snare", "hat", "stab", "lead"], variant: 1, melodySeed: 2));
        style.sections.Add(new Section(16, drop, ["kick", "snare", "hat", "ride", "bass", "stab", "lead"], variant: 1, melodySeed: 3));
        return style;
    }

    public static MusicStyle SundayDrive()
    {
        // Swing 0.3 delays each off sixteenth by 0.075 beats, about 51 ms at 88 bpm. Four-note
        // chords give the keys one more voice to move than the other tracks have.
        var style = new MusicStyle("Sunday Drive", 0x5EED03, 88f, new Scale(62, Scale.Major))
        {
            swing = 0.3f, chordSize = 4, melodyGrid = 2, melodyDensity = 0.4f, roomSize = 0.5f, echoBeats = 0.5f,
            echoFeedback = 0.25f,
        };
        // A lower tune and a weak click make this kick rounder than the other tracks' kicks.
        style.parts.Add(new Part("kick", Role.Drum, new DrumVoice(Drum.Kick) { tune = 0.85f, tone = 0.3f })
        {
            patterns = ["x......x..x.....", "x..x...x..x....."], level = 0.8f,
        });
        style.parts.Add(new Part("snare", Role.Drum, new DrumVoice(Drum.Snare) { length = 0.7f, tone = 0.7f })
        {
            patterns = ["....x.......x...", "..g.x..g....x.g."], level = 0.55f, reverb = 0.2f,
        });
        style.parts.Add(new Part("rim", Role.Drum, new DrumVoice(Drum.Rim)) { patterns = ["..........x....."], level = 0.9f, pan = -0.3f });
        // Named "hat" for the sections to look up, but the sound is the shaker with its slower
        // attack.
        style.parts.Add(new Part("hat", Role.Drum, new DrumVoice(Drum.Shaker))
        {
            patterns = ["xgxgxgxgxgxgxgxg"], level = 0.3f, pan = 0.3f,
        });
        // Moves through root, third, fifth, seventh and octave, so the line outlines each seventh
        // chord. Many notes fall on odd steps and take the swing.
        style.parts.Add(new Part("bass", Role.Bass, new SynthVoice
        {
            wave = Wave.Triangle, subLevel = 0.5f, cutoff = 700f, cutoffEnvelope = 500f, cutoffDecay = 0.1f,
            decay = 0.3f, sustain = 0.5f, releaseTime = 0.06f,
        })
        { patterns = ["1..5.8.1..3.5.7.", "1.....8.5..3.1.."], register = 38, level = 0.9f });
        // Single hits last just under a sixteenth before the release; in the second pattern the
        // dashes stretch the first chord to six steps, 1.47 beats.
        style.parts.Add(new Part("keys", Role.Chords, new FmVoice
        {
            ratio = 1f, index = 1.6f, indexEnd = 0.2f, indexDecay = 0.3f, decayTau = 1.4f, releaseTime = 0.25f,
            tineLevel = 0.15f,
        })
        { patterns = ["x.....x...x.....", "x-----..x-..x..."], register = 57, level = 0.4f, pan = -0.15f, reverb = 0.35f });
        style.parts.Add(new Part("lead", Role.Lead, new SynthVoice
        {
            wave = Wave.Triangle, cutoff = 3000f, attack = 0.04f, decay = 0.3f, sustain = 0.8f, releaseTime = 0.3f,
            vibratoDepth = 0.25f, vibratoRate = 5.5f, vibratoDelay = 0.2f,
        })
        { register = 74, span = 12, level = 0.45f, pan = 0.2f, echo = 0.25f, reverb = 0.4f });

        // Both progressions end on degree 4, the fifth of the scale, which pulls back to the home
        // chord when home follows.
        int[] home = [0, 5, 1, 4], away = [3, 2, 1, 4];
        // The form is 24 bars, 96 beats, about 65 seconds. It starts and ends without the lead, so
        // the loop point falls between melodies.
        style.sections.Add(new Section(4, home, ["keys", "hat", "bass"]));
        style.sections.Add(new Section(8, home, ["kick", "snare", "rim", "hat", "bass", "keys", "lead"], melodySeed: 1));
        style.sections.Add(new Section(8, away, ["kick", "snare", "rim", "hat", "bass", "keys", "lead"], variant: 1, melodySeed: 2));
        style.sections.Add(new Section(4, home, ["kick", "snare", "hat", "bass", "keys"], variant: 1));
        return style;
    }
}
