namespace Countersteer.Engine.Audio;

/// <summary>
/// Plays a clip from an object: 2D (straight to both ears) or 3D (fading with distance from the listener and panned
/// by its direction), blended by <see cref="spatialBlend"/>. Settings are fields so scene builders and copies carry
/// them; the mixer reads them every frame.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>One-shots kept per source; a further one replaces the oldest.</summary>
    public const int MaxOneShots = 8;

    public AudioClip? clip;
    public bool playOnAwake = true;
    public bool loop;
    public bool mute;
    /// <summary>Heard at the music volume instead of the effects volume.</summary>
    public bool isMusic;

    /// <summary>0..1.</summary>
    public float volume = 1f;

    /// <summary>Playback rate: 2 is an octave up and twice as fast; 0 holds the sound still. Clamped to 0..3.</summary>
    public float pitch = 1f;

    /// <summary>0 = 2D, 1 = fully 3D.</summary>
    public float spatialBlend;

    /// <summary>Within this distance a 3D source is at full volume.</summary>
    public float minDistance = 1f;

    /// <summary>Beyond this distance a 3D source fades no further (logarithmic) or is silent (linear).</summary>
    public float maxDistance = 500f;

    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    readonly AudioVoice voice = new();
    readonly List<(AudioVoice voice, float scale)> oneShots = [];
    bool paused;
    bool warnedBadSetting;
    AudioMixer? mixer;

    /// <summary>Channel gains of the last mixed block, for ramping; null before the first.</summary>
    internal StereoGain? lastGain;

    /// <summary>True while the clip (or a one-shot) plays; stays true under the global pause, false when paused here.</summary>
    public bool isPlaying => !paused && (voice.playing || oneShots.Count > 0);

    /// <summary>Seconds into the clip; setting it seeks.</summary>
    public float time
    {
        get => voice.clip == null ? 0f : (float)(voice.position / voice.clip.frequency);
        set
        {
            if (voice.clip != null && float.IsFinite(value)) voice.Seek(value * (double)voice.clip.frequency);
        }
    }

    /// <summary>The generator this source is playing, for a generator clip (drive it through its input interface).</summary>
    public AudioGenerator? generator => voice.playing ? voice.activeGenerator : null;

    /// <summary>Gain the mixer gave this source last frame, after volume, mute, distance and master volume.</summary>
    public float effectiveGain { get; internal set; }

    /// <summary>Pan the mixer gave this source last frame: -1 left, 0 centre, 1 right.</summary>
    public float effectivePan { get; internal set; }

    /// <summary>Starts the clip from the beginning (restarting it if it was playing).</summary>
    public void Play()
    {
        if (clip == null)
        {
            Log.Warning($"AudioSource on {name} has no clip to play");
            return;
        }
        if (!isActiveAndEnabled)
        {
            Log.Warning($"AudioSource on {name} is disabled and cannot play");
            return;
        }
        voice.Start(clip);
        paused = false;
    }

    /// <summary>Plays a clip once over whatever is playing, at this source's place and volume.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (!isActiveAndEnabled || oneShot.isGenerator)
        {
            Log.Warning($"AudioSource on {name} cannot play {oneShot.name} once: " +
                        (oneShot.isGenerator ? "a generator clip never ends" : "the source is disabled"));
            return;
        }
        if (oneShots.Count == MaxOneShots)
        {
            oneShots[0].voice.Stop();
            oneShots.RemoveAt(0);
        }
        var shot = new AudioVoice();
        shot.Start(oneShot);
        oneShots.Add((shot, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f));
        paused = false;
    }

    public void Stop()
    {
        voice.Stop();
        foreach (var (shot, _) in oneShots) shot.Stop();
        oneShots.Clear();
        paused = false;
    }

    /// <summary>Holds the position; <see cref="UnPause"/> continues from it.</summary>
    public void Pause() => paused = voice.playing || oneShots.Count > 0;

    public void UnPause() => paused = false;

    protected override void OnEnable()
    {
        mixer = gameObject.world.GetOrAddSystem<AudioMixer>();
        mixer.Add(this);
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        mixer?.Remove(this);
        mixer = null;
    }

    /// <summary>Advances (and, with a mix buffer, mixes) this source by a block of output frames.</summary>
    internal void Process(Span<float> mix, int frames, StereoGain from, StereoGain to, Span<float> scratch)
    {
        if (paused) return;
        bool audible = !mix.IsEmpty && (from != StereoGain.Silent || to != StereoGain.Silent);
        var target = audible ? mix : Span<float>.Empty;
        float rate = SafePitch();
        voice.Process(target, frames, rate, loop, from, to, scratch);
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var (shot, scale) = oneShots[i];
            shot.Process(target, frames, rate, false, Scale(from, scale), Scale(to, scale), scratch);
            if (!shot.playing) oneShots.RemoveAt(i);
        }
    }

    /// <summary>Volume, pitch and distances made safe; a non-finite value is reported once and treated as a default.</summary>
    internal (float volume, float spatialBlend) SafeLevels()
    {
        float v = Checked(volume, 1f, nameof(volume));
        float blend = Checked(spatialBlend, 0f, nameof(spatialBlend));
        return (Math.Clamp(v, 0f, 1f), Math.Clamp(blend, 0f, 1f));
    }

    float SafePitch() => Checked(pitch, 1f, nameof(pitch));

    float Checked(float value, float fallback, string setting)
    {
        if (float.IsFinite(value)) return value;
        if (!warnedBadSetting)
        {
            warnedBadSetting = true;
            Log.Warning($"AudioSource on {name}: {setting} is {value}; using {fallback}");
        }
        return fallback;
    }

    static StereoGain Scale(StereoGain gain, float scale) => new(gain.left * scale, gain.right * scale);
}
