namespace Countersteer.Engine.Rendering;

/// <summary>The screen effects of a volume, each with its own switch. Copies of a volume get their own profile.</summary>
[Serializable]
public sealed class PostProcessProfile
{
    public Bloom bloom = new();
    public ColorGrading colorGrading = new();
    public ChromaticAberration chromaticAberration = new();
    public Grain grain = new();
    public Vignette vignette = new();
}
