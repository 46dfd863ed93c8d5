using Countersteer.Engine;
using Countersteer.Engine.Audio;

namespace Countersteer.Game.Driving;

/// <summary>The background music: one per game, it lives through scene loads and starts a random track whenever none plays.</summary>
public sealed class MusicPlayers : Behaviour
{
    static readonly SingletonSlot<MusicPlayers> registered = new();

    public AudioClip[] Music = [];
    public AudioSource? source;

    public static MusicPlayers? Instance => registered.Instance;

    protected override void Awake()
    {
        if (!registered.Claim(this)) return;
    }

    protected override void Start()
    {
        if (Instance == this) DontDestroyOnLoad(gameObject);
    }

    protected override void Update()
    {
        if (Alive(source) && !source!.isPlaying) RandomizeMusic();
    }

    /// <summary>Plays a random track once; with no tracks there is nothing to play.</summary>
    public void RandomizeMusic()
    {
        if (Music.Length == 0 || !Alive(source)) return;
        source!.clip = Music[Rng.Range(0, Music.Length)];
        source.loop = false;
        source.Play();
    }

    protected override void OnDestroy()
    {
        registered.Release(this);
    }
}
