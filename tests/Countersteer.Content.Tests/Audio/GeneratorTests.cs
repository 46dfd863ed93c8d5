/*
 * Renders the engine and tyre generators to memory and measures the result with Signal: peak
 * frequency for pitch, centroid for brightness, RMS for loudness. Settle does the rendering and
 * drops the beginning, so the measurements see a steady tone. The last test checks that two audio
 * sources playing the same library clip don't share a generator, and with it state such as rpm.
 */
using Countersteer.Content.Audio;
using Countersteer.Engine.Audio;

namespace Countersteer.Content.Tests.Audio;

public class GeneratorTests
{
    /// <summary>Renders a generator for a while (to let its smoothing settle) and returns the last second, mono.</summary>
    static float[] Settle(AudioGenerator generator, float rate = 1f, float seconds = 1.5f)
    {
        // Samples are interleaved stereo: 1.5 s is 66,150 frames, or 132,300 floats. They are
        // rendered in blocks of 1024 floats, the last one holding the 204 left over.
        var stereo = new float[(int)(seconds * Signal.Rate) * 2];
        for (int at = 0; at < stereo.Length; at += 1024)
            generator.Render(stereo.AsSpan(at, Math.Min(1024, stereo.Length - at)), rate);
        // Takes the final 44,100 frames, so seconds must be at least 1.
        return Signal.Mono(stereo.AsSpan(stereo.Length - Signal.Rate * 2), 2);
    }

    [Theory]
    [InlineData(1200f)]
    [InlineData(3000f)]
    [InlineData(6000f)]
    public void The_engine_tone_sits_at_the_firing_rate_of_its_rpm(float rpm)
    {
        var engine = new EngineSound(cylinders: 4) { rpm = rpm, load = 0.5f };
        double expected = rpm / 60.0 * 2; // a four-stroke four fires twice per revolution
        // For 1200 rpm this expects 40 Hz within 5 Hz. The fixed 3 Hz covers the spectrum's
        // resolution, about 2.7 Hz per bin, which 5% of a low tone would not.
        Assert.Equal(expected, Signal.PeakFrequency(Settle(engine), 15, 2000), expected * 0.05 + 3);
    }

    [Fact]
    public void Engine_pitch_rises_with_rpm_and_pitch_of_the_source()
    {
        double Tone(float rpm, float rate) => Signal.PeakFrequency(Settle(new EngineSound { rpm = rpm, load = 0.5f }, rate), 15, 2000);
        double idle = Tone(900, 1f), revving = Tone(4500, 1f), doubled = Tone(2000, 2f), plain = Tone(2000, 1f);
        // The ratio should be 4500 / 900 = 5; the margin allows for peaks being rounded to whole
        // bins.
        Assert.InRange(revving / idle, 4.5, 5.5);
        Assert.InRange(doubled / plain, 1.9, 2.1);
    }

    [Fact]
    public void Load_brightens_the_engine_without_moving_its_pitch()
    {
        var coasting = Settle(new EngineSound { rpm = 3000f, load = 0f });
        var flatOut = Settle(new EngineSound { rpm = 3000f, load = 1f });
        Assert.True(Signal.Centroid(flatOut) > 1.3 * Signal.Centroid(coasting));
        // Peak frequencies are whole bins, so this equality means that both tones peak in the same
        // bin.
        Assert.Equal(Signal.PeakFrequency(coasting, 15, 2000), Signal.PeakFrequency(flatOut, 15, 2000), 5);
    }

    [Fact]
    public void Bad_engine_inputs_are_ignored_or_clamped_and_the_output_stays_in_range()
    {
        var engine = new EngineSound { rpm = 2000f, load = 0.5f };
        engine.rpm = float.NaN;
        engine.load = float.PositiveInfinity;
        // NaN and infinity leave the previous value in place, while finite values out of range are
        // clamped to the nearest limit.
        Assert.Equal(2000f, engine.rpm);
        Assert.Equal(0.5f, engine.load);
        engine.rpm = 1e9f;
        engine.load = -3f;
        Assert.Equal(20000f, engine.rpm);
        Assert.Equal(0f, engine.load);
        var output = Settle(engine);
        Assert.All(output, s => Assert.InRange(s, -1f, 1f));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(TyreSquealSound.Onset, 0f)]
    [InlineData(0.5f, 0.55f)]
    [InlineData(TyreSquealSound.Full, 1f)]
    [InlineData(1f, 1f)]
    public void Squeal_level_follows_slip(float slip, float level)
    {
        // Compared after rounding to one decimal, so the curve only has to pass near these points.
        Assert.Equal(level, TyreSquealSound.LevelFor(slip), 1);
    }

    [Fact]
    public void A_rolling_tyre_is_silent_and_a_sliding_one_squeals_louder_and_higher()
    {
        var rolling = Settle(new TyreSquealSound { slip = 0.05f });
        var sliding = Settle(new TyreSquealSound { slip = 0.45f });
        var spinning = Settle(new TyreSquealSound { slip = 1f });
        // Exactly zero: a rolling tyre gives no output at all, not a faint noise.
        Assert.Equal(0, Signal.Rms(rolling));
        Assert.True(Signal.Rms(sliding) > 0.05);
        Assert.True(Signal.Rms(spinning) > 1.3 * Signal.Rms(sliding));
        Assert.True(Signal.PeakFrequency(spinning, 300, 3000) > Signal.PeakFrequency(sliding, 300, 3000));
    }

    [Fact]
    public void The_library_gives_every_source_its_own_generator()
    {
        var first = (EngineSound)NewGenerator(SoundLibrary.EngineTone);
        var second = (EngineSound)NewGenerator(SoundLibrary.EngineTone);
        Assert.NotSame(first, second);
        Assert.IsType<TyreSquealSound>(NewGenerator(SoundLibrary.TyreSqueal));
    }

    /// <summary>
    /// Plays the clip on a new source and returns the generator that source got. The host is gone
    /// by the time the caller has it, which is enough for checking type and identity.
    /// </summary>
    static AudioGenerator NewGenerator(AudioClip clip)
    {
        using var host = new Engine.Hosting.HeadlessHost();
        host.World.Enter();
        var source = new Engine.GameObject("car").AddComponent<AudioSource>();
        source.clip = clip;
        source.Play();
        return source.generator!;
    }
}
