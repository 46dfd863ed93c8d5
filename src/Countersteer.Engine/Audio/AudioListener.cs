namespace Countersteer.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera. When several are enabled the one enabled last hears; with none,
/// 2D sound still plays and 3D sources are silent.
/// </summary>
public sealed class AudioListener : Behaviour
{
    AudioMixer? mixer;

    /// <summary>Pauses every source of the current world (positions hold; <c>isPlaying</c> stays true).</summary>
    public static bool pause
    {
        get => Mixer.paused;
        set => Mixer.paused = value;
    }

    /// <summary>Master volume of the current world, 0..1.</summary>
    public static float volume
    {
        get => Mixer.volume;
        set
        {
            if (float.IsFinite(value)) Mixer.volume = Math.Clamp(value, 0f, 1f);
            else Log.Warning($"AudioListener.volume {value} ignored");
        }
    }

    /// <summary>Volume of music sources in the current world, 0..1.</summary>
    public static float musicVolume
    {
        get => Mixer.musicVolume;
        set => Mixer.musicVolume = Level(value, Mixer.musicVolume, nameof(musicVolume));
    }

    /// <summary>Volume of every other source in the current world, 0..1.</summary>
    public static float effectsVolume
    {
        get => Mixer.effectsVolume;
        set => Mixer.effectsVolume = Level(value, Mixer.effectsVolume, nameof(effectsVolume));
    }

    static float Level(float value, float current, string name)
    {
        if (float.IsFinite(value)) return Math.Clamp(value, 0f, 1f);
        Log.Warning($"AudioListener.{name} {value} ignored");
        return current;
    }

    static AudioMixer Mixer => World.Current.GetOrAddSystem<AudioMixer>();

    protected override void OnEnable()
    {
        mixer = gameObject.world.GetOrAddSystem<AudioMixer>();
        mixer.Add(this);
    }

    protected override void OnDisable()
    {
        mixer?.Remove(this);
        mixer = null;
    }
}
