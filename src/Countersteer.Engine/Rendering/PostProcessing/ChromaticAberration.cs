namespace Countersteer.Engine.Rendering;

/// <summary>Colour fringes towards the screen's edges, as from a cheap lens; game code animates the intensity.</summary>
[Serializable]
public sealed class ChromaticAberration
{
    public bool enabled;

    /// <summary>0..1.</summary>
    public float intensity = 0.5f;
}
