/*
 * Checks the built-in sounds by measuring their samples: level, length, pitch movement, low-band
 * energy and the join of a loop. Tests take clips from SoundLibrary, directly or by name through
 * Find, and pass the samples to the Signal helpers. PitchTrack turns a siren into a series of
 * frequencies so that two sirens can be compared point by point. The seed test calls the synths
 * themselves, because the library hands out one shared clip and could not show whether a second
 * synthesis matches.
 */
using Countersteer.Content.Audio;
using Countersteer.Content.Audio.Effects;
using Countersteer.Engine.Audio;

namespace Countersteer.Content.Tests.Audio;

public class SoundClipTests
{
    public static TheoryData<string, float, float> Clips => new()
    {
        // name, shortest and longest length in seconds
        { "UI Click", 0.01f, 0.1f },
        { "Cash Clink", 0.2f, 1.5f },
        { "Crash", 0.5f, 3f },
        { "Explosion", 1.5f, 5f },
        { "Siren Wail", 2f, 12f },
        { "Siren Yelp", 2f, 12f },
        { "Siren HiLo", 2f, 12f },
        { "Siren Attack", 2f, 12f },
    };

    /// <summary>
    /// Single throws when no clip, or more than one, has the name, so a renamed or duplicated clip
    /// fails the test rather than going unnoticed.
    /// </summary>
    static AudioClip Find(string name) =>
        new[] { SoundLibrary.UiClick, SoundLibrary.CashClink, SoundLibrary.Crash, SoundLibrary.Explosion, SoundLibrary.SirenAttackLoop }
            .Concat(SoundLibrary.SirenPatrolLoops)
            .Single(c => c.name == name);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_finite_and_below_full_scale(string name, float shortest, float longest)
    {
        var clip = Find(name);
        var samples = clip.data;
        Assert.InRange(clip.length, shortest, longest);
        Assert.All(samples.ToArray(), s => Assert.True(float.IsFinite(s)));
        Assert.InRange(Signal.Peak(samples), 0.5f, 0.9f);
        Assert.True(Signal.Rms(samples) > 0.02, $"{name} is nearly silent");
        Assert.Equal(0, Signal.FlatTops(samples));
    }

    [Fact]
    public void There_are_several_patrol_siren_loops_that_sweep_differently()
    {
        var loops = SoundLibrary.SirenPatrolLoops.Select(c => PitchTrack(c.data.ToArray())).ToArray();
        Assert.True(loops.Length >= 3);
        foreach (var track in loops)
            Assert.InRange(track.Max() / track.Min(), 1.2, 3.0); // a siren moves across at least a few semitones
        for (int i = 0; i < loops.Length; i++)
            for (int j = 0; j < i; j++)
            {
                // Zip stops at the shorter track, so loops of unequal length are compared only
                // over the part they share.
                double difference = loops[i].Zip(loops[j], (a, b) => Math.Abs(a - b)).Average();
                Assert.True(difference > 60, $"loops {i} and {j} differ by only {difference:F0} Hz on average");
            }
    }

    [Fact]
    public void The_attack_loop_carries_a_low_horn_the_patrol_loops_lack()
    {
        var attack = SoundLibrary.SirenAttackLoop.data;
        double attackLow = Signal.BandShare(attack, 150, 600);
        foreach (var patrol in SoundLibrary.SirenPatrolLoops)
            Assert.True(attackLow > 3 * Signal.BandShare(patrol.data, 150, 600));
    }

    [Theory]
    [InlineData("Siren Wail")]
    [InlineData("Siren Yelp")]
    [InlineData("Siren HiLo")]
    [InlineData("Siren Attack")]
    public void A_siren_loop_joins_its_start_without_a_click(string name)
    {
        var (inside, across) = Signal.SeamContinuity(Find(name).data.ToArray());
        // The allowed jump grows with the waveform's own movement but has a floor: 0.005 inside
        // gives a limit of 0.02, while 0.03 inside gives 0.06.
        Assert.True(across < Math.Max(0.02, 2 * inside), $"{name}: waveform mismatch {across:F4} across the seam, {inside:F4} before it");
    }

    [Fact]
    public void The_same_seed_gives_the_same_sound()
    {
        Assert.Equal(ImpactSynth.Crash(5), ImpactSynth.Crash(5));
        Assert.Equal(ImpactSynth.Explosion(5), ImpactSynth.Explosion(5));
        Assert.NotEqual(ImpactSynth.Crash(5), ImpactSynth.Crash(6));
        Assert.Equal(SirenSynth.Attack(), SirenSynth.Attack());
    }

    [Fact]
    public void Clips_are_made_once_and_shared()
    {
        // Same compares references, so a property that synthesised an equal clip on each read
        // would still fail.
        Assert.Same(SoundLibrary.Crash, SoundLibrary.Crash);
        Assert.Same(SoundLibrary.MusicLoops[0], SoundLibrary.MusicLoops[0]);
    }

    /// <summary>Dominant frequency every 50 ms between 400 Hz and 2.5 kHz.</summary>
    static double[] PitchTrack(float[] mono)
    {
        // At 44.1 kHz, 2205 samples are 50 ms; a 4096-sample window lasts about 93 ms, so
        // neighbouring windows overlap.
        const int hop = 2205;
        var track = new List<double>();
        for (int start = 0; start + 4096 <= mono.Length; start += hop)
            track.Add(Signal.PeakFrequency(mono.AsSpan(start, 4096), 400, 2500, 4096));
        // Eighty hops of 50 ms limit the comparison to roughly the first four seconds.
        return track.Take(80).ToArray();
    }
}
