namespace Countersteer.Engine.Rendering;

/// <summary>Bright parts of the picture glow into their surroundings.</summary>
[Serializable]
public sealed class Bloom
{
    public bool enabled;
    public float intensity = 0.8f;

    /// <summary>Brightness (0..1 after tone mapping) above which pixels glow.</summary>
    public float threshold = 0.75f;
}
