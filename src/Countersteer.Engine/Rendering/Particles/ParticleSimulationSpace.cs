namespace Countersteer.Engine.Rendering;

public enum ParticleSimulationSpace
{
    /// <summary>Particles stay where they were emitted (smoke trails behind a moving car).</summary>
    World,
    /// <summary>Particles move with the emitter (an exhaust flame).</summary>
    Local,
}
