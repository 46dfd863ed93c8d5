/*
 * Holds one profile's corner-darkening settings; the effect starts switched off.
 */
namespace Countersteer.Engine.Rendering;

/// <summary>Darkened screen corners.</summary>
[Serializable]
public sealed class Vignette
{
    public bool enabled;

    /// <summary>0..1.</summary>
    public float intensity = 0.3f;
}
