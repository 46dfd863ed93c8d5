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
}
