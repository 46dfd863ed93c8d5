/*
 * Carries the post-processing values for a frame and reduces them to the flags by which PostStack
 * picks a composite program.
 */
using System.Numerics;

namespace Countersteer.Engine.Raylib.Gpu;

/// <summary>The effect switches of the post-processing pass; all off draws the scene unchanged.</summary>
internal struct PostSettings
{
    public bool Bloom;
    public float BloomIntensity;
    public float BloomThreshold;
    public bool Grading;
    public float Exposure;
    public float Contrast;
    public float Saturation;
    public Vector3 ColorFilter;
    public float Aberration;
    public float Grain;
    public float Vignette;

    /// <summary>
    /// Bloom needs its switch and a positive intensity, so Bloom = true with BloomIntensity = 0
    /// costs no pass; Grading depends on its switch alone.
    /// </summary>
    public readonly PostEffects Effects =>
        (Bloom && BloomIntensity > 0f ? PostEffects.Bloom : 0) | (Aberration > 0f ? PostEffects.Aberration : 0)
        | (Grading ? PostEffects.Grading : 0) | (Vignette > 0f ? PostEffects.Vignette : 0) | (Grain > 0f ? PostEffects.Grain : 0);
}
