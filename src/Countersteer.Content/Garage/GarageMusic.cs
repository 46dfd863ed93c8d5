using Countersteer.Engine;
using Countersteer.Engine.Audio;
using Countersteer.Game.Driving;

namespace Countersteer.Content.Garage;

/// <summary>Starts the garage's music once its track has been rendered off the main thread, so start-up never waits on it.</summary>
public sealed class GarageMusic : Behaviour
{
    public AudioSource? source;
    private bool started;

    protected override void Start()
    {
        // The maps' music lives through scene loads; back in the garage it gives way to the garage's own.
        if (MusicPlayers.Instance is { } mapMusic) Destroy(mapMusic.gameObject);
        // A run without a window has no ears; it skips the seconds of rendering.
        if (Application.isHeadless || source?.clip is not { } clip) return;
        if (!clip.isLoaded) Task.Run(clip.Preload);
    }

    protected override void Update()
    {
        if (started || Application.isHeadless || source?.clip is not { isLoaded: true }) return;
        source.Play();
        started = true;
    }
}
