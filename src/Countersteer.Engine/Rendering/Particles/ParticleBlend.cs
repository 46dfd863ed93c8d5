namespace Countersteer.Engine.Rendering;

public enum ParticleBlend
{
    /// <summary>Covers what lies behind (smoke, dust).</summary>
    Alpha,
    /// <summary>Adds light (sparks, fire, flames).</summary>
    Additive,
}
