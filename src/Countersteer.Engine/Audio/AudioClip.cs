using System.Buffers;

namespace Countersteer.Engine.Audio;

/// <summary>
/// Sound data: interleaved PCM frames (mono or stereo), rendered now or on first use, or a recipe for a
/// generator that each playing source gets its own instance of.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The rate the mixer runs at; clips at other rates are resampled while they play.</summary>
    public const int OutputFrequency = 44100;

    // The samples and, for a clip rendered into memory of its own, what gives that memory back.
    Lazy<(ReadOnlyMemory<float> Samples, IDisposable? Owner)>? pcm;
    readonly Func<Lazy<(ReadOnlyMemory<float>, IDisposable?)>>? rerender;
    readonly Func<AudioGenerator>? generatorFactory;
    Task? loading;
    bool failureReported;
    int voices;

    AudioClip(string name, int channels, int frequency, int frames, Lazy<(ReadOnlyMemory<float>, IDisposable?)>? pcm,
        Func<AudioGenerator>? factory, Func<Lazy<(ReadOnlyMemory<float>, IDisposable?)>>? rerender = null)
    {
        this.rerender = rerender;
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        samples = frames;
        this.pcm = pcm;
        generatorFactory = factory;
    }

    public string name { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved left then right).</summary>
    public int channels { get; }

    public int frequency { get; }

    /// <summary>Frames per channel; 0 for a generator clip.</summary>
    public int samples { get; }

    /// <summary>Seconds; infinite for a generator clip, which never ends by itself.</summary>
    public float length => isGenerator ? float.PositiveInfinity : samples / (float)frequency;

    public bool isGenerator => generatorFactory != null;

    /// <summary>False while a deferred clip has not been rendered yet.</summary>
    public bool isLoaded => pcm == null || pcm.IsValueCreated;

    /// <summary>Interleaved samples (renders a deferred clip on first access); empty for a generator clip.</summary>
    public ReadOnlySpan<float> data => pcm == null ? ReadOnlySpan<float>.Empty : pcm.Value.Samples.Span;

    /// <summary>Renders a deferred clip now (safe from a worker thread) so the first play does not stall.</summary>
    public void Preload() => _ = data.Length;

    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency = OutputFrequency)
    {
        Check(channels, frequency);
        if (interleaved.Length % channels != 0)
            throw new ArgumentException($"{interleaved.Length} samples do not divide into {channels} channels", nameof(interleaved));
        return new AudioClip(name, channels, frequency, interleaved.Length / channels,
            new Lazy<(ReadOnlyMemory<float>, IDisposable?)>((interleaved, null)), null);
    }

    /// <summary>A clip whose samples are rendered the first time they are needed, then kept.</summary>
    public static AudioClip CreateDeferred(string name, int channels, int frames, Func<float[]> render,
        int frequency = OutputFrequency) =>
        Deferred(name, channels, frames, frequency, exact: true, () => (render(), null));

    /// <summary>
    /// A clip rendered, the first time it is needed, into memory of its own (at least its samples long), which
    /// <see cref="UnloadAudioData"/> gives back at once: a long track let go need not wait for the collector.
    /// </summary>
    public static AudioClip CreateDeferredOwned(string name, int channels, int frames, Func<IMemoryOwner<float>> render,
        int frequency = OutputFrequency) =>
        Deferred(name, channels, frames, frequency, exact: false, () =>
        {
            IMemoryOwner<float> owner = render();
            return (owner.Memory, owner);
        });

    static AudioClip Deferred(string name, int channels, int frames, int frequency, bool exact,
        Func<(ReadOnlyMemory<float> Samples, IDisposable? Owner)> render)
    {
        Check(channels, frequency);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        int count = frames * channels;
        Lazy<(ReadOnlyMemory<float>, IDisposable?)> Deferred() => new(() =>
        {
            var (samples, owner) = render();
            if (exact ? samples.Length == count : samples.Length >= count) return (samples[..count], owner);
            owner?.Dispose();
            throw new InvalidOperationException($"clip {name} rendered {samples.Length} samples, expected {count}");
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        return new AudioClip(name, channels, frequency, frames, Deferred(), null, Deferred);
    }

    /// <summary>
    /// Lets a deferred clip's rendered samples go; the next play renders them again, the same as before. Refused
    /// (false) for any other clip, while it renders, and while a source plays it.
    /// </summary>
    public bool UnloadAudioData()
    {
        if (rerender == null || pcm is not { IsValueCreated: true } rendered || Volatile.Read(ref voices) > 0) return false;
        pcm = rerender();
        loading = null;
        rendered.Value.Owner?.Dispose();
        return true;
    }

    // Voices playing this clip: a clip in use keeps its samples.
    internal void Hold() => Interlocked.Increment(ref voices);

    internal void Release() => Interlocked.Decrement(ref voices);

    /// <summary>A clip that plays a fresh generator per source (engine tones, squeal).</summary>
    public static AudioClip CreateGenerator(string name, Func<AudioGenerator> factory) =>
        new(name, 2, OutputFrequency, 0, null, factory);

    /// <summary>
    /// True when the samples are ready; otherwise starts rendering them on a worker thread (once), so a first play
    /// waits for its sound instead of stalling the frame. False for good if rendering failed (logged once).
    /// </summary>
    internal bool Ready()
    {
        if (isLoaded) return true;
        loading ??= Task.Run(Preload);
        if (loading.IsFaulted && !failureReported)
        {
            failureReported = true;
            Log.Error($"Audio clip {name} could not be rendered: {loading.Exception?.InnerException?.Message}");
        }
        return false;
    }

    internal AudioGenerator NewGenerator() =>
        generatorFactory?.Invoke() ?? throw new InvalidOperationException($"clip {name} is not a generator clip");

    public override string ToString() => name;

    static void Check(int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 or 2");
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(frequency, 0);
    }
}
