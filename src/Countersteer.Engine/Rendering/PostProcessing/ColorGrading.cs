namespace Countersteer.Engine.Rendering;

/// <summary>Exposure, contrast, saturation and a colour filter over the finished picture.</summary>
[Serializable]
public sealed class ColorGrading
{
    public bool enabled;

    /// <summary>In stops: +1 doubles the brightness.</summary>
    public float postExposure;

    /// <summary>1 leaves the picture alone; above spreads tones apart.</summary>
    public float contrast = 1f;

    /// <summary>1 leaves colours alone, 0 is grey.</summary>
    public float saturation = 1f;

    public Color colorFilter = Color.white;
}
