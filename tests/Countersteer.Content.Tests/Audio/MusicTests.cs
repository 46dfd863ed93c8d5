/*
 * Checks the music by measurement, since nobody listens during a test: level, spectrum and pitch
 * content of the finished loops, then the renderer and composer on their own. The spectra of the
 * loops are computed on first use and shared, because rendering and analysing minutes of audio for
 * each test would be slow. They keep the order of the library, so the track numbers in failure
 * messages are indexes into MusicLoops.
 */
using Countersteer.Content.Audio;
using Countersteer.Content.Audio.Music;

namespace Countersteer.Content.Tests.Audio;

public class MusicTests
{
    // Long-term spectra of each track, measured once for all the tests.
    static readonly Lazy<double[][]> spectra = new(() => SoundLibrary.MusicLoops.AsParallel().AsOrdered()
        .Select(c => Signal.AverageSpectrum(Signal.Mono(c.data, 2), 8192)).ToArray());

    [Fact]
    public void There_are_at_least_three_stereo_loops_of_a_minute_or_more_below_full_scale()
    {
        var loops = SoundLibrary.MusicLoops;
        Assert.True(loops.Count >= 3);
        Assert.All(loops, clip =>
        {
            Assert.Equal(2, clip.channels);
            Assert.True(clip.length >= 60f, $"{clip.name} is {clip.length:F1} s");
            Assert.InRange(Signal.Peak(clip.data), 0.5f, 0.9f);
            Assert.True(Signal.Rms(clip.data) > 0.1);
        });
    }

    [Fact]
    public void Each_track_has_drums_bass_and_harmony()
    {
        foreach (var spectrum in spectra.Value)
        {
            Assert.InRange(Signal.BandShare(spectrum, 20, 150), 0.15, 0.8); // bass and kick
            Assert.True(Signal.BandShare(spectrum, 5000, 16000) > 0.001); // cymbals and snare
            var chroma = Signal.Chroma(spectrum);
            // The twelve shares sum to 1, so an even spread gives each about 0.083; 0.07 asks for
            // four classes near or above that.
            Assert.True(chroma.Count(c => c > 0.07) >= 4, "fewer than four strong pitch classes: no chords");
            Assert.True(chroma.Max() < 0.35, "one pitch class dominates: a drone, not a progression");
        }
    }

    [Fact]
    public void No_two_tracks_sound_alike_in_key_or_brightness()
    {
        var all = spectra.Value;
        var chroma = all.Select(Signal.Chroma).ToArray();
        var brightness = all.Select(Signal.Centroid).ToArray();
        for (int i = 0; i < all.Length; i++)
            for (int j = 0; j < i; j++)
            {
                // Cosine is 1 when two tracks spread their energy over the pitch classes in the
                // same proportions, whatever their loudness.
                Assert.True(Signal.Cosine(chroma[i], chroma[j]) < 0.9, $"tracks {i} and {j} use the same notes");
                // The larger goes over the smaller, so the ratio is at least 1 whichever track is
                // brighter.
                double ratio = Math.Max(brightness[i], brightness[j]) / Math.Min(brightness[i], brightness[j]);
                Assert.True(ratio > 1.1, $"tracks {i} and {j} have the same brightness");
            }
    }

    [Fact]
    public void Music_is_the_same_on_every_render_even_into_a_used_buffer()
    {
        float[] first = MusicRenderer.Render(MusicStyles.SundayDrive());
        // Memory that held other samples: longer than the track, and full of them.
        float[] used = Enumerable.Repeat(0.7f, first.Length + 1000).ToArray();
        MusicRenderer.Render(MusicStyles.SundayDrive(), used);
        // Compared bit for bit, and only over the length of the track; the 1000 samples beyond it
        // are not looked at.
        Assert.Equal(first, used[..first.Length]);
    }

    [Fact]
    public void A_note_ringing_past_the_end_of_a_loop_sounds_at_its_start()
    {
        // One bar at 120 beats a minute lasts 2 s. The pattern has 16 steps, so its note starts on
        // step 12, which is beat 3, and is held to the end of the bar; its release of 1 s then has
        // nowhere to go but the start of the loop.
        var style = new MusicStyle("tail", 1, 120f, new Scale(60, Scale.Major));
        style.parts.Add(new Part("pad", Role.Chords, new SynthVoice { attack = 0.01f, releaseTime = 1f })
        {
            patterns = ["............x---"],
        });
        style.sections.Add(new Section(1, [0], ["pad"]));
        var loop = Signal.Mono(MusicRenderer.Render(style), 2);
        // Nothing starts in the first beat; what is heard there is the end of the last note.
        Assert.True(Signal.Rms(loop.AsSpan(0, 2000)) > 0.05);
        // A quarter of a second later, still within the first beat, the tail must be quieter,
        // which tells a fading release from a steady tone.
        Assert.True(Signal.Rms(loop.AsSpan(Signal.Rate / 4, 2000)) < Signal.Rms(loop.AsSpan(0, 2000)));
    }

    [Fact]
    public void Melodies_repeat_their_motif_refitted_to_the_chords()
    {
        var style = MusicStyles.NightShift();
        // If there were no lead part the index would be -1, no note would match, and the NotEmpty
        // check below would fail.
        var lead = style.parts.FindIndex(p => p.role == Role.Lead);
        var notes = Composer.Compose(style).Where(e => e.part == lead).ToList();
        // Beats are counted from the start of the track, four to a bar, so this is where the
        // second section begins. Each phrase compared is 8 beats, or two bars.
        double start = style.sections[0].bars * 4.0;
        var first = Rhythm(notes, start, start + 8);
        var second = Rhythm(notes, start + 8, start + 16);
        Assert.NotEmpty(first);
        Assert.Equal(first, second); // the answering phrase keeps the rhythm
        // Fitting notes to the chords may push them slightly outside the register, hence the
        // margin of 1 below and 2 above.
        Assert.All(notes, n => Assert.InRange(n.midi, style.Part("lead").register - 1, style.Part("lead").register + style.Part("lead").span + 2));
    }

    /// <summary>
    /// Onsets are made relative to the window, so phrases at different places compare equal: beat
    /// 17.5 in a window from 16 gives 1.5. The end is exclusive, which keeps the first note of the
    /// next phrase out, and rounding hides floating-point noise.
    /// </summary>
    static double[] Rhythm(List<NoteEvent> notes, double from, double to) =>
        notes.Where(n => n.beat >= from && n.beat < to).Select(n => Math.Round(n.beat - from, 3)).ToArray();
}
