/*
 * Holds one profile's grain settings; the effect starts switched off.
 */
namespace Countersteer.Engine.Rendering;

/// <summary>Moving film grain.</summary>
[Serializable]
public sealed class Grain
{
    public bool enabled;

    /// <summary>0..1.</summary>
    public float intensity = 0.3f;
}
