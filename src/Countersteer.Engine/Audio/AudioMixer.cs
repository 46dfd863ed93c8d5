using System.Numerics;

namespace Countersteer.Engine.Audio;

/// <summary>
/// The world's audio: once a frame it works out each source's gain and pan from the listener and moves every
/// playing source on by the frame's real time. When a sound device is attached (<see cref="rendering"/>) it also
/// mixes those frames into a buffer the device drains; headless, positions move just the same with nothing mixed.
/// </summary>
public sealed class AudioMixer : EngineSystem
{
    public const int SampleRate = AudioClip.OutputFrequency;

    /// <summary>Mixed audio kept for the device at most; older frames are dropped to bound latency.</summary>
    public const int BufferFrames = SampleRate / 4;

    const int GeneratorBlock = 512;

    readonly List<AudioSource> sources = [];
    readonly List<AudioListener> listeners = [];
    readonly AudioFifo output = new(BufferFrames);
    readonly float[] generatorScratch = new float[GeneratorBlock * 2];
    float[] mixBuffer = [];
    double pendingFrames;

    /// <summary>Global pause: no source moves and silence is mixed.</summary>
    public bool paused { get; set; }

    /// <summary>Master volume, 0..1.</summary>
    public float volume { get; set; } = 1f;

    /// <summary>Volume of the sources marked as music, 0..1, under the master volume.</summary>
    public float musicVolume { get; set; } = 1f;

    /// <summary>Volume of every other source, 0..1, under the master volume.</summary>
    public float effectsVolume { get; set; } = 1f;

    /// <summary>Set by a sound device: mix samples each frame (otherwise only positions move).</summary>
    public bool rendering { get; set; }

    /// <summary>Mixed frames waiting for the device.</summary>
    public int bufferedFrames => output.frames;

    /// <summary>The listener that hears: the one enabled last, or none.</summary>
    public AudioListener? activeListener => listeners.Count == 0 ? null : listeners[^1];

    /// <summary>Copies mixed frames out for the device; returns the frame count copied (less when short).</summary>
    public int ReadOutput(Span<float> stereo) => output.Read(stereo);

    /// <summary>Drops buffered frames beyond <paramref name="keepFrames"/> (the device fell behind the game).</summary>
    public void TrimOutput(int keepFrames) => output.Discard(output.frames - Math.Max(0, keepFrames));

    internal void Add(AudioSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal void Remove(AudioSource source)
    {
        sources.Remove(source);
        source.lastGain = null;
        source.effectiveGain = 0f;
    }

    internal void Add(AudioListener listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    internal void Remove(AudioListener listener) => listeners.Remove(listener);

    public override void EndFrame() => Advance(World.Time.UnscaledDeltaTime);

    /// <summary>Moves every source on by <paramref name="seconds"/> of real time, mixing when rendering.</summary>
    internal void Advance(float seconds)
    {
        pendingFrames += Math.Max(0f, seconds) * SampleRate;
        int frames = (int)pendingFrames;
        pendingFrames -= frames;
        if (frames == 0) return;

        if (paused)
        {
            if (rendering) WriteSilence(Math.Min(frames, BufferFrames));
            return;
        }

        // After a long stall only the most recent audio is worth mixing; the rest just moves positions on.
        int mixed = rendering ? Math.Min(frames, BufferFrames) : 0;
        if (frames > mixed) MoveOn(frames - mixed);
        if (mixed > 0) Mix(mixed);
    }

    void MoveOn(int frames)
    {
        foreach (var source in sources)
        {
            var gain = TargetGain(source);
            source.Process(Span<float>.Empty, frames, gain, gain, generatorScratch);
        }
    }

    void Mix(int frames)
    {
        if (mixBuffer.Length < frames * 2) mixBuffer = new float[frames * 2];
        var mix = mixBuffer.AsSpan(0, frames * 2);
        mix.Clear();
        foreach (var source in sources)
        {
            var to = TargetGain(source);
            // Gains ramp across the block from last frame's, so moving sources and volume changes do not click.
            var from = source.lastGain ?? to;
            source.lastGain = to;
            source.Process(mix, frames, from, to, generatorScratch);
        }
        foreach (ref float s in mix) s = Math.Clamp(s, -1f, 1f);
        output.Write(mix);
    }

    void WriteSilence(int frames)
    {
        if (mixBuffer.Length < frames * 2) mixBuffer = new float[frames * 2];
        var mix = mixBuffer.AsSpan(0, frames * 2);
        mix.Clear();
        output.Write(mix);
    }

    /// <summary>Channel gains for a source now; also records its effective gain and pan.</summary>
    StereoGain TargetGain(AudioSource source)
    {
        var (level, blend) = source.SafeLevels();
        float group = source.isMusic ? musicVolume : effectsVolume;
        float gain = source.mute ? 0f : level * Math.Clamp(volume, 0f, 1f) * Math.Clamp(group, 0f, 1f);
        float pan = 0f;
        if (blend > 0f)
        {
            var listener = activeListener;
            float heard = 0f;
            if (listener != null)
            {
                Vector3 at = listener.transform.position, from = source.transform.position;
                heard = AudioSpatial.RollOff(source.rolloffMode, Vector3.Distance(at, from), source.minDistance,
                    source.maxDistance);
                pan = blend * AudioSpatial.Pan(at, listener.transform.rotation, from);
            }
            gain *= 1f - blend + blend * heard;
        }
        source.effectiveGain = gain;
        source.effectivePan = pan;
        var (left, right) = AudioSpatial.Balance(pan);
        return new StereoGain(left * gain, right * gain);
    }
}
