using Countersteer.Engine;
using Countersteer.Engine.Audio;

namespace Countersteer.Game.Driving;

/// <summary>
/// The background music: one per game, it lives through scene loads and starts a random track whenever none plays.
/// A track is a minute of rendered samples (tens of megabytes), so only the one playing is kept: the next is chosen
/// and rendered shortly before the current one ends, and the one that ended lets its samples go.
/// </summary>
public sealed class MusicPlayers : Behaviour
{
    // Seconds before the end of a track when the next one is chosen and starts rendering (a second or two).
    const float NextTrackLead = 10f;

    static readonly SingletonSlot<MusicPlayers> registered = new();

    public AudioClip[] Music = [];
    public AudioSource? source;

    AudioClip? next;

    public static MusicPlayers? Instance => registered.Instance;

    /// <summary>The track that follows the one playing: null until shortly before its end.</summary>
    public AudioClip? upNext => next;

    protected override void Awake()
    {
        registered.Claim(this);
    }

    protected override void Start()
    {
        if (Instance == this) DontDestroyOnLoad(gameObject);
    }

    protected override void Update()
    {
        if (!Alive(source) || Music.Length == 0) return;
        if (!source!.isPlaying) RandomizeMusic();
        else if (next is null && source.clip is { isGenerator: false } playing && playing.length - source.time < NextTrackLead)
        {
            next = Music[Rng.Range(0, Music.Length)];
            if (!next.isLoaded) Task.Run(next.Preload);
        }
    }

    /// <summary>Plays a random track once (the one already chosen, near the end of the last); with no tracks there is nothing to play.</summary>
    public void RandomizeMusic()
    {
        if (Music.Length == 0 || !Alive(source)) return;
        AudioClip? previous = source!.clip;
        source.clip = next ?? Music[Rng.Range(0, Music.Length)];
        next = null;
        source.loop = false;
        source.Play();
        if (previous is not null && !ReferenceEquals(previous, source.clip)) previous.UnloadAudioData();
    }

    protected override void OnDestroy()
    {
        registered.Release(this);
    }
}
