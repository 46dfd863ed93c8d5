/*
 * Switches on the visual effects of a post-processing volume and drives a timed colour-fringe
 * pulse on it. Awake finds the volume and Start caches the effects of its profile; until then a
 * pulse request is ignored. SlowMoEffectBegin only enables the fringe and sets two flags, which
 * Update reads to raise the intensity, then lower it, and finally switch the fringe off.
 */
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Game.Session;

/// <summary>Enhanced visuals on the shared volume, and the colour-fringe pulse that marks slow motion.</summary>
public sealed class PostProcessorEffectsController : Behaviour
{
    /// <summary>
    /// Intensity change per real second: from 0.1 to 0.9 takes 0.8 / 0.5 = 1.6 s, and the fall
    /// takes about as long.
    /// </summary>
    public const float PulseRate = 0.5f;
    public const float PulsePeak = 0.9f;
    public const float PulseEnd = 0.1f;

    static readonly SingletonSlot<PostProcessorEffectsController> instance = new();

    public PostProcessVolume? _postProcessorVolume;
    public Bloom? bloom;
    public ColorGrading? colorGrading;
    public ChromaticAberration? chromaticAberration;
    public bool StartChromatic;
    public bool ReturnChromatic;

    public static PostProcessorEffectsController? Instance => instance.Instance;

    protected override void Awake()
    {
        if (!instance.Claim(this)) return;
        _postProcessorVolume ??= GetComponent<PostProcessVolume>();
    }

    protected override void Start()
    {
        if (_postProcessorVolume?.profile is not { } profile)
        {
            Log.Warning("PostProcessorEffectsController has no volume");
            return;
        }
        bloom = profile.bloom;
        colorGrading = profile.colorGrading;
        chromaticAberration = profile.chromaticAberration;
    }

    /// <summary>Bloom and colour grading on, and film grain added.</summary>
    public void ToggleEnhancedVisuals()
    {
        if (bloom is not null)
            bloom.enabled = true;
        if (colorGrading is not null)
            colorGrading.enabled = true;
        if (_postProcessorVolume?.profile is { } profile)
            profile.grain.enabled = true;
    }

    /// <summary>Starts the pulse: the fringe rises to its peak and falls away again, in real time.</summary>
    public void SlowMoEffectBegin()
    {
        if (chromaticAberration is null)
            return;
        chromaticAberration.enabled = true;
        StartChromatic = true;
        // A call during the fall turns the pulse upward again from the current intensity, which is
        // not reset.
        ReturnChromatic = false;
    }

    protected override void Update()
    {
        if (chromaticAberration is not { } fringe)
            return;
        // Unscaled time keeps the pulse's length the same when the game's time scale is lowered.
        float dt = Time.unscaledDeltaTime;
        if (StartChromatic)
        {
            fringe.intensity += PulseRate * dt;
            if (fringe.intensity >= PulsePeak)
            {
                StartChromatic = false;
                ReturnChromatic = true;
            }
        }
        else if (ReturnChromatic)
        {
            fringe.intensity -= PulseRate * dt;
            if (fringe.intensity <= PulseEnd)
            {
                ReturnChromatic = false;
                // The intensity is left at about 0.1, so the next pulse rises from there.
                fringe.enabled = false;
            }
        }
    }
}
