/*
 * Drives the light and lens flare on its own object from the shared game clock, so flashers with
 * equal periods pulse together; either component may be missing.
 */
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Scenes;

/// <summary>Pulses a light and its flare like a police beacon.</summary>
public sealed class RenderTestFlasher : Behaviour
{
    public float period = 0.8f;
    public float peakIntensity = 5f;

    private Light? beacon;
    private LensFlare? flare;

    protected override void Start()
    {
        beacon = GetComponent<Light>();
        flare = GetComponent<LensFlare>();
    }

    protected override void Update()
    {
        float phase = Time.time / period % 1f;
        // Half a sine wave, then darkness: phase 0.25 gives full level, and 0.5 onwards gives
        // zero.
        float level = phase < 0.5f ? MathF.Sin(phase * 2f * MathF.PI) : 0f;
        if (beacon is not null) beacon.intensity = peakIntensity * level;
        if (flare is not null) flare.brightness = level * 1.2f;
    }
}
