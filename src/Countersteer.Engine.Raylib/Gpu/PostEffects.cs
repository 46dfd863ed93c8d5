namespace Countersteer.Engine.Raylib.Gpu;

/// <summary>The post effects that are on; each combination is its own compiled composite program.</summary>
[Flags]
internal enum PostEffects
{
    None = 0,
    Bloom = 1,
    Aberration = 2,
    Grading = 4,
    Vignette = 8,
    Grain = 16,
}
