/*
 * Checks how an AudioSource plays over time: position, looping, pausing, muting, one-shots,
 * copying and destruction. Sources come from AudioFixture, and the host is then stepped in frames
 * of 1/60 s, so 30 frames are half a second of sound. RunFrames is enough where only the playing
 * state or position matters, while MixFrame also returns the samples. MixFrame steps the host as
 * well, which is why it is often followed by RunFrames(29) to make up 30.
 */
using Countersteer.Engine.Audio;

namespace Countersteer.Engine.Tests.Audio;

public class AudioSourceTests
{
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0f, 0f)]
    public void Playing_position_moves_with_real_time_scaled_by_pitch(float pitch, float expected)
    {
        // After 30 frames the position is 0.5 s times the pitch, so pitch 2 gives 1 s. Pitch 0
        // holds the position at 0, yet the source still counts as playing.
        using var audio = new AudioFixture();
        var source = audio.Source(AudioFixture.Constant(3f));
        source.pitch = pitch;
        Time.timeScale = 0f; // game time stopped (pause menu): sound goes on
        audio.Host.RunFrames(30);
        Assert.Equal(expected, source.time, 2);
        Assert.True(source.isPlaying);
    }

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, true, 0.25f)]
    public void A_clip_ends_unless_it_loops(bool loop, bool playingAfter, float timeAfter)
    {
        using var audio = new AudioFixture();
        var source = audio.Source(AudioFixture.Constant(0.5f), play: false);
        source.loop = loop;
        source.Play();
        // The looping source runs past the 0.5 s clip and lands at 0.75 - 0.5 = 0.25 s, while the
        // other stops and its position returns to 0.
        audio.Host.RunFrames(45); // 0.75 s
        Assert.Equal(playingAfter, source.isPlaying);
        Assert.Equal(timeAfter, source.time, 2);
    }

    [Fact]
    public void Pause_holds_the_position_UnPause_continues_and_Stop_rewinds()
    {
        using var audio = new AudioFixture();
        var source = audio.Source(AudioFixture.Constant(3f));
        audio.Host.RunFrames(30);
        source.Pause();
        Assert.False(source.isPlaying);
        audio.Host.RunFrames(30);
        // The 30 frames spent paused add nothing, so the position is still that of the first half
        // second.
        Assert.Equal(0.5f, source.time, 2);
        source.UnPause();
        audio.Host.RunFrames(30);
        Assert.True(source.isPlaying);
        Assert.Equal(1f, source.time, 2);
        source.Stop();
        Assert.False(source.isPlaying);
        // Stop puts the position at exactly 0, so this check needs no tolerance, unlike those
        // after stepped frames.
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void The_global_pause_freezes_every_source_silences_the_output_and_keeps_them_playing()
    {
        using var audio = new AudioFixture();
        var sources = new[] { audio.Source(AudioFixture.Constant(3f)), audio.Source(AudioFixture.Constant(3f)) };
        audio.Host.RunFrames(30);
        AudioListener.pause = true;
        // The mixed frame and the 29 after it make up half a second under pause, during which the
        // position must stay at 0.5 s.
        var output = audio.MixFrame();
        audio.Host.RunFrames(29);
        Assert.All(sources, s => Assert.True(s.isPlaying)); // a music player must not start a new track
        Assert.All(sources, s => Assert.Equal(0.5f, s.time, 2));
        // Assert.All passes on an empty array, so this shows first that the paused mixer still
        // delivers samples, all of them zero.
        Assert.NotEmpty(output);
        Assert.All(output, s => Assert.Equal(0f, s));
        AudioListener.pause = false;
        audio.Host.RunFrames(30);
        Assert.All(sources, s => Assert.Equal(1f, s.time, 2));
    }

    [Fact]
    public void Mute_silences_a_source_while_its_clip_plays_on()
    {
        using var audio = new AudioFixture();
        var source = audio.Source(AudioFixture.Constant(3f));
        source.mute = true;
        var output = audio.MixFrame();
        audio.Host.RunFrames(29);
        Assert.All(output, s => Assert.Equal(0f, s));
        Assert.Equal(0f, source.effectiveGain);
        // The mixed frame plus 29 more make 0.5 s, so the muted source kept its place in the clip.
        Assert.Equal(0.5f, source.time, 2);
        source.mute = false;
        // Gain changes ramp across a frame, so this one takes the rise from 0, and the last sample
        // of the next is checked at full gain.
        audio.MixFrame();
        Assert.Equal(1f, audio.MixFrame()[^1], 3);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_object_is_enabled_and_disabling_stops()
    {
        using var audio = new AudioFixture();
        var source = audio.Source(AudioFixture.Constant(3f), play: false);
        Assert.False(source.isPlaying); // the clip was set after the component woke
        source.gameObject.SetActive(false);
        // The component now wakes up with a clip in place, and enabling it starts playback. Play
        // on awake therefore acts on a later enabling too, not just on the first.
        source.gameObject.SetActive(true);
        Assert.True(source.isPlaying);
        audio.Host.RunFrames(10);
        source.enabled = false;
        Assert.False(source.isPlaying);
        // Enabling again would restart the clip while this flag is on; with it off, the source
        // stays stopped.
        source.playOnAwake = false;
        source.enabled = true;
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Playing_nothing_or_a_disabled_source_warns_and_changes_nothing()
    {
        using var audio = new AudioFixture();
        var empty = audio.Source(null!, play: false);
        empty.Play();
        var disabled = audio.Source(AudioFixture.Constant(1f), play: false);
        disabled.enabled = false;
        disabled.Play();
        audio.Host.Step();
        Assert.False(empty.isPlaying);
        Assert.False(disabled.isPlaying);
        // One warning comes from the source without a clip and one from the disabled source, and
        // the frame stepped in between adds no further ones.
        Assert.Equal(2, audio.Host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("AudioSource")));
    }

    [Fact]
    public void A_non_finite_setting_is_reported_once_and_replaced_by_its_default()
    {
        using var audio = new AudioFixture();
        var source = audio.Source(AudioFixture.Constant(3f));
        source.volume = float.NaN;
        source.pitch = float.PositiveInfinity;
        var output = audio.MixFrame();
        audio.Host.RunFrames(29);
        // The bad volume acts as 1, so the constant clip comes out at full level, and the bad
        // pitch acts as 1, so 30 frames reach 0.5 s.
        Assert.Equal(1f, output[^1], 3);
        Assert.Equal(0.5f, source.time, 2);
        // Two bad settings over 30 frames still leave a single warning, so the report is neither
        // per setting nor per frame.
        Assert.Single(audio.Host.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void One_shots_play_over_the_clip_and_end_by_themselves()
    {
        using var audio = new AudioFixture();
        var source = audio.Source(AudioFixture.Constant(0.1f, 0.25f), play: false);
        source.PlayOneShot(AudioFixture.Constant(0.1f, 0.25f));
        source.PlayOneShot(AudioFixture.Constant(0.1f, 0.25f), volumeScale: 2f);
        // The source's own clip was never started, so the one-shots alone make isPlaying true.
        Assert.True(source.isPlaying);
        // The two one-shots add up with their volume scales: 0.25 * 1 + 0.25 * 2 = 0.75.
        Assert.Equal(0.75f, audio.MixFrame()[0], 3);
        // Together with the mixed frame this makes seven frames, about 0.117 s, which is past the
        // end of both 0.1 s clips.
        audio.Host.RunFrames(6);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_copy_carries_the_settings_and_plays_on_its_own()
    {
        using var audio = new AudioFixture();
        var original = audio.Source(AudioFixture.Constant(3f), play: false);
        original.loop = true;
        original.spatialBlend = 1f;
        original.minDistance = 10f;
        original.maxDistance = 100f;
        original.Play();
        audio.Host.RunFrames(30);
        // The clip is already set on the copy when it wakes, so play on awake starts it, from 0
        // rather than from the original's 0.5 s.
        var copy = EngineObject.Instantiate(original.gameObject).GetComponent<AudioSource>()!;
        copy.transform.position = new System.Numerics.Vector3(0f, 0f, 20f);
        Assert.Same(original.clip, copy.clip);
        Assert.True(copy.isPlaying); // played on awake from the start
        audio.Host.RunFrames(30);
        Assert.Equal(1f, original.time, 2);
        Assert.Equal(0.5f, copy.time, 2);
        // At 20 units the gain is 10 / 20, which needs the copied blend and minimum distance.
        Assert.Equal(0.5f, copy.effectiveGain, 3);
    }

    [Fact]
    public void Destroying_a_playing_source_takes_it_out_of_the_mix()
    {
        using var audio = new AudioFixture();
        var source = audio.Source(AudioFixture.Constant(3f));
        audio.MixFrame();
        EngineObject.Destroy(source.gameObject);
        // Destruction takes effect at the end of a frame, so this frame may still hold sound and
        // its output is ignored.
        audio.MixFrame();
        var output = audio.MixFrame();
        Assert.All(output, s => Assert.Equal(0f, s));
        Assert.Equal(0, audio.Host.Log.Errors);
    }
}
