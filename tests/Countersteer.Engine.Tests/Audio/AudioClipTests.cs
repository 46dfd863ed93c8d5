/*
 * Checks how deferred clips render on demand, let their samples go and render again, and how
 * sources cope with clips that are late, broken or at another rate. The render callbacks count
 * their calls, hand out tracked memory, block on a gate or throw, which lets a test see when and
 * how often they ran. Playing tests step a host through AudioFixture. A source's clip renders
 * outside the frame, so those tests wait for it with a time limit.
 */
using System.Buffers;
using Countersteer.Engine.Audio;

namespace Countersteer.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void A_deferred_clip_knows_its_length_before_rendering_and_renders_once()
    {
        int renders = 0;
        var clip = AudioClip.CreateDeferred("later", 2, 44100, () =>
        {
            renders++;
            return new float[88200];
        });
        // Known from the declared shape alone: 88200 samples in two channels are 44100 for each,
        // one second at the default rate.
        Assert.Equal(1f, clip.length);
        Assert.False(clip.isLoaded);
        Assert.Equal(0, renders);
        // Eight callers at once must share a single render, so the loading has to hold up under
        // threads.
        Parallel.For(0, 8, _ => clip.Preload());
        Assert.Equal(88200, clip.data.Length);
        Assert.Equal(1, renders);
    }

    [Fact]
    public void A_deferred_clip_lets_its_samples_go_only_when_nothing_plays_it_and_renders_the_same_again()
    {
        using var audio = new AudioFixture();
        int renders = 0;
        var clip = AudioClip.CreateDeferred("track", 1, 4410, () =>
        {
            renders++;
            return Enumerable.Range(0, 4410).Select(i => MathF.Sin(i * 0.01f)).ToArray();
        });
        Assert.False(clip.UnloadAudioData()); // nothing rendered yet
        var source = audio.Source(clip);
        // Frames keep running during the wait. A timeout is not checked here but shows in the
        // asserts below.
        SpinWait.SpinUntil(() => { audio.Host.Step(); return clip.isLoaded; }, TimeSpan.FromSeconds(10));
        float[] first = clip.data.ToArray();
        Assert.True(source.isPlaying);
        Assert.False(clip.UnloadAudioData());
        Assert.True(clip.isLoaded);

        source.Stop();
        Assert.True(clip.UnloadAudioData());
        Assert.False(clip.isLoaded);
        Assert.False(clip.UnloadAudioData());
        source.Play();
        SpinWait.SpinUntil(() => { audio.Host.Step(); return clip.isLoaded; }, TimeSpan.FromSeconds(10));
        // The samples were rendered anew, so this holds only because the callback gives the same
        // result each time.
        Assert.Equal(first, clip.data.ToArray());
        Assert.Equal(2, renders);
        // A track that plays to its end lets go of it too; a clip made from samples has nothing to render again.
        audio.Host.RunFrames(10);
        // Ten frames take about 0.17 s, longer than the 0.1 s clip.
        Assert.False(source.isPlaying);
        Assert.True(clip.UnloadAudioData());
        Assert.False(AudioClip.Create("made", new float[10], 1).UnloadAudioData());
    }

    [Fact]
    public void A_clip_played_once_over_another_is_held_until_its_shot_is_dropped()
    {
        using var audio = new AudioFixture();
        var clip = AudioClip.CreateDeferred("shot", 1, 44100, () => new float[44100]);
        clip.Preload();
        var source = audio.Source(AudioFixture.Constant(2f));
        source.PlayOneShot(clip);
        Assert.False(clip.UnloadAudioData());
        // As many new shots as a source can hold push the first one out, and with it the last hold
        // on the clip.
        for (int i = 0; i < AudioSource.MaxOneShots; i++) source.PlayOneShot(AudioFixture.Constant(1f));
        Assert.True(clip.UnloadAudioData());
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(101, false)]
    [InlineData(99, true)]
    public void A_deferred_clip_that_renders_the_wrong_size_fails_loudly(int rendered, bool owned)
    {
        var memory = new Owner(rendered);
        var clip = owned
            ? AudioClip.CreateDeferredOwned("wrong", 1, 100, () => memory)
            : AudioClip.CreateDeferred("wrong", 1, 100, () => new float[rendered]);
        Assert.Throws<InvalidOperationException>(() => clip.Preload());
        // Owned memory must be given back even when its size is refused. In the array case the
        // clip never received this owner, so it stays undisposed.
        Assert.Equal(owned, memory.Disposed);
    }

    [Fact]
    public void A_clip_in_memory_of_its_own_plays_only_its_samples_and_gives_the_memory_back_when_let_go()
    {
        var owners = new List<Owner>();
        var clip = AudioClip.CreateDeferredOwned("owned", 2, 50, () =>
        {
            // Larger than the 100 samples the clip declares; the 9s in the tail must not turn up
            // in its data.
            var owner = new Owner(150);
            owner.Memory.Span.Fill(9f);
            owner.Memory.Span[..100].Fill(0.5f);
            owners.Add(owner);
            return owner;
        });
        Assert.False(clip.UnloadAudioData());
        clip.Preload();
        Assert.Equal(Enumerable.Repeat(0.5f, 100), clip.data.ToArray());
        Assert.True(clip.UnloadAudioData());
        Assert.True(Assert.Single(owners).Disposed);
        clip.Preload();
        // The second preload asked for a new owner, so the first is disposed and the second still
        // held.
        Assert.Equal([true, false], owners.Select(owner => owner.Disposed));
    }

    sealed class Owner(int length) : IMemoryOwner<float>
    {
        public Memory<float> Memory { get; } = new float[length];

        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void Playing_a_clip_still_rendering_waits_for_it_without_stalling_the_frame()
    {
        using var audio = new AudioFixture();
        using var gate = new ManualResetEventSlim();
        var clip = AudioClip.CreateDeferred("slow", 1, 44100, () =>
        {
            gate.Wait();
            return new float[44100];
        });
        var source = audio.Source(clip);
        audio.Host.RunFrames(10); // would hang here if the frame rendered the clip itself
        Assert.True(source.isPlaying);
        // The source counts as playing, but its time does not move until there are samples.
        Assert.Equal(0f, source.time);
        gate.Set();
        // No frame runs during this wait, so the 30 after it are the ones that count: 30 / 60 =
        // 0.5 s.
        SpinWait.SpinUntil(() => clip.isLoaded, TimeSpan.FromSeconds(10));
        audio.Host.RunFrames(30);
        Assert.Equal(0.5f, source.time, 1);
    }

    [Fact]
    public void A_clip_whose_rendering_fails_is_reported_once_and_stays_silent()
    {
        using var audio = new AudioFixture();
        var clip = AudioClip.CreateDeferred("broken", 1, 100, () => throw new InvalidDataException("bad score"));
        var source = audio.Source(clip);
        // Up to 2000 rounds of at least 5 ms give the failure about ten seconds to reach the log.
        for (int i = 0; i < 2000 && !audio.Host.Log.Contains("bad score"); i++)
        {
            audio.MixFrame();
            Thread.Sleep(5);
        }
        // Further frames give a repeated report the chance to show before the entries are counted.
        audio.Host.RunFrames(10);
        Assert.Single(audio.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("bad score"));
        Assert.Equal(0f, source.time);
    }

    [Theory]
    [InlineData(3, 44100, 300)]
    [InlineData(2, 44100, 301)]
    [InlineData(1, 0, 300)]
    public void Impossible_clip_shapes_are_refused(int channels, int frequency, int samples)
    {
        // Refused in turn: three channels, 301 samples that do not divide between two channels,
        // and a rate of zero.
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", new float[samples], channels, frequency));
    }

    [Fact]
    public void A_clip_at_another_rate_plays_for_its_own_length()
    {
        using var audio = new AudioFixture();
        var clip = AudioClip.Create("half rate", new float[22050], 1, 22050);
        var source = audio.Source(clip);
        // 22050 samples at 22050 Hz last one second. Played at 44100 Hz without conversion they
        // would be over by now; 61 frames in all pass the true end.
        audio.Host.RunFrames(30);
        Assert.Equal(0.5f, source.time, 2);
        audio.Host.RunFrames(31);
        Assert.False(source.isPlaying);
    }
}
