namespace Countersteer.Engine.Rendering;

/// <summary>Settings for the game's stock effects, applied to a particle system a builder has added.</summary>
public static class ParticlePresets
{
    /// <summary>Pale smoke that billows up and lingers behind a sliding tyre; game code drives the rate.</summary>
    public static ParticleSystem TyreSmoke(ParticleSystem system)
    {
        // Few big puffs rather than many small ones: each puff is blended over the whole area it covers.
        system.rateOverTime = 22f;
        system.startLifetimeMin = 1.6f;
        system.startLifetimeMax = 2.6f;
        system.startSpeedMin = 0.8f;
        system.startSpeedMax = 1.8f;
        system.startSizeMin = 0.6f;
        system.startSizeMax = 0.9f;
        system.endSizeMultiplier = 3.6f;
        system.startColor = new Color(0.86f, 0.86f, 0.88f, 0.38f);
        system.endColor = new Color(0.9f, 0.9f, 0.92f, 0f);
        system.gravityModifier = -0.08f;
        system.drag = 1.1f;
        system.coneAngle = 40f;
        system.emitRadius = 0.15f;
        system.simulationSpace = ParticleSimulationSpace.World;
        system.blend = ParticleBlend.Alpha;
        system.maxParticles = 160;
        return system;
    }

    /// <summary>Hot sparks thrown off a scraping body; emit them in bursts.</summary>
    public static ParticleSystem Sparks(ParticleSystem system)
    {
        system.rateOverTime = 0f;
        system.bursts = [new ParticleBurst(0f, 24)];
        system.duration = 0.5f;
        system.startLifetimeMin = 0.25f;
        system.startLifetimeMax = 0.6f;
        system.startSpeedMin = 4f;
        system.startSpeedMax = 10f;
        system.startSizeMin = 0.05f;
        system.startSizeMax = 0.09f;
        system.endSizeMultiplier = 0.4f;
        system.startColor = new Color(1f, 0.85f, 0.45f);
        system.endColor = new Color(1f, 0.35f, 0.05f, 0f);
        system.gravityModifier = 1f;
        system.coneAngle = 70f;
        system.simulationSpace = ParticleSimulationSpace.World;
        system.blend = ParticleBlend.Additive;
        return system;
    }

    /// <summary>One fireball that bursts out and fades to smoke.</summary>
    public static ParticleSystem Explosion(ParticleSystem system)
    {
        system.loop = false;
        system.duration = 1.5f;
        system.rateOverTime = 0f;
        system.bursts = [new ParticleBurst(0f, 70)];
        system.startLifetimeMin = 0.7f;
        system.startLifetimeMax = 1.5f;
        system.startSpeedMin = 2f;
        system.startSpeedMax = 8f;
        system.startSizeMin = 0.9f;
        system.startSizeMax = 1.7f;
        system.endSizeMultiplier = 2.8f;
        system.startColor = new Color(1f, 0.72f, 0.3f);
        system.endColor = new Color(0.35f, 0.12f, 0.05f, 0f);
        system.gravityModifier = -0.15f;
        system.drag = 2f;
        system.coneAngle = 180f;
        system.emitRadius = 0.6f;
        system.simulationSpace = ParticleSimulationSpace.World;
        system.blend = ParticleBlend.Additive;
        system.maxParticles = 200;
        return system;
    }

    /// <summary>A short blue-to-orange flame out of an exhaust pipe, moving with the car.</summary>
    public static ParticleSystem ExhaustFlame(ParticleSystem system)
    {
        system.rateOverTime = 90f;
        system.startLifetimeMin = 0.06f;
        system.startLifetimeMax = 0.14f;
        system.startSpeedMin = 3f;
        system.startSpeedMax = 5f;
        system.startSizeMin = 0.12f;
        system.startSizeMax = 0.2f;
        system.endSizeMultiplier = 2.2f;
        system.startColor = new Color(0.45f, 0.6f, 1f);
        system.endColor = new Color(1f, 0.45f, 0.1f, 0f);
        system.coneAngle = 7f;
        system.simulationSpace = ParticleSimulationSpace.Local;
        system.blend = ParticleBlend.Additive;
        system.maxParticles = 60;
        return system;
    }
}
