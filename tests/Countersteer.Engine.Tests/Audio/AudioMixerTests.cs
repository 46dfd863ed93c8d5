/*
 * Checks what the mixer produces for a whole frame: distance gain, panning, choice of listener,
 * volume ramps, pitch and generator clips. A test builds an AudioFixture, adds sources with
 * constant or ramp samples and calls MixFrame, then reads the source's effective values or the
 * interleaved output. Settings go in before MixFrame, because the gain, pan and samples are worked
 * out while the frame runs. With samples of 1 an output float equals the gain, and output[^2] and
 * output[^1] are the left and right of the last frame.
 */
using System.Numerics;
using Countersteer.Engine.Audio;

namespace Countersteer.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Plays a constant clip whose gain is easy to work out: full up to 10 units, then 10 /
    /// distance, held from 100 on. The three-second clip outlasts the few frames a test runs, so
    /// silence never comes from the clip ending.
    /// </summary>
    static AudioSource Spatial(AudioFixture audio, Vector3 position, float blend = 1f)
    {
        var source = audio.Source(AudioFixture.Constant(3f), position);
        source.spatialBlend = blend;
        source.minDistance = 10f;
        source.maxDistance = 100f;
        source.rolloffMode = AudioRolloffMode.Logarithmic;
        return source;
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 1f)]
    [InlineData(0f, 0f, 20f, 0.5f)]
    [InlineData(0f, 0f, 100f, 0.1f)]
    [InlineData(0f, 0f, 250f, 0.1f)]
    [InlineData(0.5f, 0f, 20f, 0.75f)]
    [InlineData(0f, 40f, 0f, 0.25f)]
    public void A_3D_source_is_heard_at_the_roll_off_of_its_distance_from_the_listener(float listenerZ, float x,
        float z, float expected)
    {
        using var audio = new AudioFixture();
        audio.Listener!.transform.position = new Vector3(0f, 0f, listenerZ);
        // The source moves along with the listener, so listenerZ leaves the distance unchanged.
        // The blend is picked from the expected value: the 0.75 row uses half blend, giving 0.5 *
        // 1 + 0.5 * (10 / 20). Another row expecting 0.75 would get half blend too.
        var source = Spatial(audio, new Vector3(x, 0f, z + listenerZ), blend: expected == 0.75f ? 0.5f : 1f);
        audio.MixFrame();
        Assert.Equal(expected, source.effectiveGain, 3);
    }

    [Theory]
    [InlineData(20f, 0f, 0.5f)] // right: the left channel is silent
    [InlineData(-20f, 0.5f, 0f)]
    public void A_3D_source_to_one_side_is_only_in_that_channel(float x, float left, float right)
    {
        using var audio = new AudioFixture();
        Spatial(audio, new Vector3(x, 0f, 0f));
        var output = audio.MixFrame();
        // At distance 20 the roll-off gives 10 / 20 = 0.5, and full pan leaves that gain in the
        // near channel and zero in the other.
        Assert.Equal(left, output[^2], 3);
        Assert.Equal(right, output[^1], 3);
    }

    [Fact]
    public void Turning_the_listener_moves_the_sound_to_the_other_ear()
    {
        using var audio = new AudioFixture();
        var source = Spatial(audio, new Vector3(0f, 0f, 20f));
        audio.MixFrame();
        Assert.Equal(0f, source.effectivePan, 3);
        audio.Listener!.transform.rotation = Quat.Euler(0f, 90f, 0f); // now facing +x: +z is on the left
        audio.MixFrame();
        Assert.Equal(-1f, source.effectivePan, 3);
    }

    [Fact]
    public void Without_a_listener_2D_sound_plays_and_3D_sound_is_silent()
    {
        using var audio = new AudioFixture(withListener: false);
        var flat = audio.Source(AudioFixture.Constant(3f));
        var placed = Spatial(audio, new Vector3(0f, 0f, 5f));
        var half = Spatial(audio, new Vector3(0f, 0f, 5f), blend: 0.5f);
        audio.MixFrame();
        Assert.Equal(1f, flat.effectiveGain);
        Assert.Equal(0f, placed.effectiveGain);
        // Only the 3D share needs a listener, so half blend keeps its 2D half: 0.5 * 1 + 0.5 * 0.
        Assert.Equal(0.5f, half.effectiveGain, 3);
    }

    [Fact]
    public void The_listener_enabled_last_is_the_one_that_hears()
    {
        using var audio = new AudioFixture();
        var far = new GameObject("Far ears").AddComponent<AudioListener>();
        far.transform.position = new Vector3(0f, 0f, 95f);
        var source = Spatial(audio, new Vector3(0f, 0f, 100f));
        audio.MixFrame();
        // From the far listener at z = 95 the source is 5 units away, inside the minimum distance,
        // so the gain is 1.
        Assert.Equal(1f, source.effectiveGain, 3);
        far.enabled = false;
        audio.MixFrame();
        // With the far listener disabled, hearing falls back to the one at the origin, 100 units
        // away: 10 / 100 = 0.1.
        Assert.Equal(0.1f, source.effectiveGain, 3);
        audio.Listener!.enabled = false;
        audio.Listener.enabled = true;
        Assert.Same(audio.Listener, audio.Mixer.activeListener);
    }

    [Fact]
    public void A_stereo_clip_keeps_its_channels_and_master_volume_scales_all()
    {
        using var audio = new AudioFixture();
        var samples = Enumerable.Range(0, 44100).SelectMany(_ => new[] { 0.2f, 0.8f }).ToArray();
        audio.Source(AudioClip.Create("stereo", samples, 2));
        // The volume is static on AudioListener, so it scales the whole mix: 0.2 becomes 0.1 and
        // 0.8 becomes 0.4.
        AudioListener.volume = 0.5f;
        var output = audio.MixFrame();
        Assert.Equal(0.1f, output[^2], 3);
        Assert.Equal(0.4f, output[^1], 3);
    }

    [Fact]
    public void A_volume_change_ramps_across_the_frame_instead_of_jumping()
    {
        using var audio = new AudioFixture();
        var source = audio.Source(AudioFixture.Constant(3f));
        // This first frame settles the gain at 1, which gives the ramp in the next frame a known
        // start.
        audio.MixFrame();
        source.volume = 0f;
        var output = audio.MixFrame();
        var left = Enumerable.Range(0, output.Length / 2).Select(i => output[2 * i]).ToArray();
        Assert.Equal(1f, left[0], 2);
        Assert.Equal(0f, left[^1], 2);
        // A fall from 1 to 0 over the 735 frames of a 1/60 s step is about 0.0014 per frame. The
        // lower bound of 0 also rejects a gain that rises on the way.
        Assert.All(left.Zip(left.Skip(1)), pair => Assert.InRange(pair.First - pair.Second, 0f, 0.01f));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Pitch_sets_how_fast_the_samples_are_read(float pitch)
    {
        using var audio = new AudioFixture();
        const int length = 100_000;
        var source = audio.Source(AudioFixture.Ramp(length));
        source.pitch = pitch;
        var output = audio.MixFrame();
        // Neighbouring ramp samples differ by 1 / length, so the difference between two successive
        // output frames is pitch / length. At pitch 0.5 that is half a sample step, which reading
        // whole samples only could not give.
        float step = output[2 * 101] - output[2 * 100];
        Assert.Equal(pitch / length, step, 7);
    }

    [Fact]
    public void Headless_and_mixed_runs_move_sources_identically()
    {
        using var headless = new AudioFixture();
        using var mixed = new AudioFixture();
        var a = headless.Source(AudioFixture.Constant(0.37f));
        var b = mixed.Source(AudioFixture.Constant(0.37f));
        a.loop = b.loop = true;
        // 100 frames at pitch 1.3 cover about 2.17 s, so the 0.37 s clip wraps five times and both
        // sources should end near 0.317 s. The loop point is therefore compared as well as the
        // plain advance.
        a.pitch = b.pitch = 1.3f;
        for (int frame = 0; frame < 100; frame++)
        {
            headless.Host.Step();
            mixed.MixFrame();
        }
        Assert.Equal(a.time, b.time, 4);
    }

    [Fact]
    public void Each_source_of_a_generator_clip_drives_its_own_generator_at_its_pitch()
    {
        using var audio = new AudioFixture();
        var clip = AudioClip.CreateGenerator("tone", () => new RecordingGenerator());
        var first = audio.Source(clip);
        var second = audio.Source(clip);
        second.pitch = 1.5f;
        var output = audio.MixFrame();
        var one = Assert.IsType<RecordingGenerator>(first.generator);
        var two = Assert.IsType<RecordingGenerator>(second.generator);
        Assert.NotSame(one, two);
        Assert.Equal(1f, one.lastRate);
        Assert.Equal(1.5f, two.lastRate);
        // One step of 1/60 s at 44100 Hz is 735 stereo frames, so the generator was asked for
        // exactly one frame's worth.
        Assert.Equal(735, one.frames);
        // Both generators fill with 0.25, whatever their rate, and the mix adds them up to 0.5.
        Assert.Equal(0.5f, output[0], 3);
        Assert.True(float.IsPositiveInfinity(clip.length));
    }

    /// <summary>
    /// Keeps the last rate it was given and a running total of frames, halving the span length
    /// because the samples are interleaved stereo. The constant fill makes its share of the mix
    /// easy to recognise.
    /// </summary>
    sealed class RecordingGenerator : AudioGenerator
    {
        public float lastRate;
        public int frames;

        public override void Render(Span<float> stereo, float rate)
        {
            lastRate = rate;
            frames += stereo.Length / 2;
            stereo.Fill(0.25f);
        }
    }
}
