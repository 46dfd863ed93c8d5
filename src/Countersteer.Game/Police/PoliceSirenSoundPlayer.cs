using Countersteer.Engine;
using Countersteer.Engine.Audio;

namespace Countersteer.Game.Police;

/// <summary>
/// A police car's 3D siren: a patrol loop that changes now and then while the car follows, the attack loop while
/// it rams, and a slide down to silence when the car is destroyed.
/// </summary>
public sealed class PoliceSirenSoundPlayer : Behaviour
{
    public PoliceSirenClipsHolder? soundAssets;
    public AICarController? ai;
    public PoliceState lastState;
    public AudioSource? source;
    public float normalLoopTimer;
    public bool shuffleNormalLoops;
    public float loopChangeTime;
    public int loopIndex;
    public bool isDead;

    protected override void Awake()
    {
        ai ??= GetComponent<AICarController>();
        source = gameObject.AddComponent<AudioSource>();
        source.loop = true;
        source.playOnAwake = false;
        source.maxDistance = 100f;
        source.minDistance = 10f;
        source.rolloffMode = AudioRolloffMode.Logarithmic;
        source.spatialBlend = 1f;
        source.volume = 0f;
    }

    protected override void Start()
    {
        lastState = ai?.state ?? PoliceState.Normal;
        PlayClip();
        PrepareLoopChanges();
    }

    /// <summary>The car is destroyed: the siren dies away.</summary>
    public void Die() => isDead = true;

    protected override void Update()
    {
        if (source is null) return;
        float dt = Time.deltaTime;
        if (!isDead)
        {
            if (source.volume != 1f) source.volume = Mathf.MoveTowards(source.volume, 1f, dt);
        }
        else
        {
            source.pitch = Mathf.Lerp(source.pitch, 0f, Math.Clamp(dt, 0f, 1f));
            source.volume = Mathf.MoveTowards(source.volume, 0f, 0.5f * dt);
            return;
        }
        if (ai is not null && ai.state != lastState)
        {
            lastState = ai.state;
            loopIndex = 0;
            // A loop change put off in the old state would cut into the new state's loop.
            CancelInvoke(nameof(ShuffleNormalLoops));
            PlayClip();
            PrepareLoopChanges();
        }
        if (!shuffleNormalLoops) return;
        normalLoopTimer += dt;
        if (normalLoopTimer < loopChangeTime) return;
        ShuffleNormalLoops();
        if (Rng.Value > 0.5f)
        {
            CancelInvoke(nameof(ShuffleNormalLoops));
            Invoke(nameof(ShuffleNormalLoops), Rng.Range(1f, 3f));
        }
    }

    /// <summary>On to the next patrol loop.</summary>
    public void ShuffleNormalLoops()
    {
        normalLoopTimer = 0f;
        int count = soundAssets?.normalLoops.Length ?? 0;
        loopIndex = count == 0 ? 0 : (loopIndex + 1) % count;
        PlayClip();
    }

    /// <summary>The clip now playing, or null when the record has none for this state.</summary>
    public AudioClip? CurrentClip => source?.clip;

    void PlayClip()
    {
        if (source is null || soundAssets is null) return;
        AudioClip[] loops = soundAssets.normalLoops;
        AudioClip? clip = lastState == PoliceState.NormalAttack ? soundAssets.attackLoop
            : loops.Length > 0 ? loops[loopIndex % loops.Length] : null;
        if (clip is null) return;
        source.clip = clip;
        source.Play();
    }

    void PrepareLoopChanges()
    {
        loopChangeTime = Rng.Range(4f, 9f);
        shuffleNormalLoops = lastState == PoliceState.Normal;
    }
}
