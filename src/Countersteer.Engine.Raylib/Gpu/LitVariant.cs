namespace Countersteer.Engine.Raylib.Gpu;

/// <summary>The features one compiled lit program has; each combination is its own program.</summary>
[Flags]
internal enum LitVariant
{
    None = 0,
    HardShadows = 1,
    SoftShadows = 2,
    Textured = 4,
    Glossy = 8,
    VertexColors = 16,
    Damage = 32,
    Transparent = 64,
}
