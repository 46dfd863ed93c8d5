using Countersteer.Engine;
using Countersteer.Engine.Audio;

namespace Countersteer.Game.Driving;

/// <summary>Mutes or unmutes every sound in the scene except its own (buttons in a scene may call it).</summary>
public sealed class CarAudioSourcesManager : Behaviour
{
    public AudioSource[] CarAudioSources = [];

    public void MuteUnmuteSounds(bool _isMute)
    {
        CarAudioSources = FindObjectsOfType<AudioSource>().ToArray();
        AudioSource? own = GetComponent<AudioSource>();
        foreach (AudioSource source in CarAudioSources)
        {
            if (source == own) continue;
            source.mute = _isMute;
            Log.Info("Muting");
        }
    }
}
