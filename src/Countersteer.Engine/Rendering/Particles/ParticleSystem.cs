using System.Numerics;

namespace Countersteer.Engine.Rendering;

/// <summary>
/// Emits particles from its transform at a rate and in bursts, ages and moves them in game time (slow motion
/// slows them, a pause freezes them), and fades their colour and size over their lives. Switching the object off
/// and on restarts the effect.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public bool playOnAwake = true;
    public bool loop = true;

    /// <summary>Length of one emission cycle in seconds; bursts repeat every cycle while looping.</summary>
    public float duration = 5f;

    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = new();
    public int maxParticles = 500;

    public float startLifetimeMin = 1f, startLifetimeMax = 1.5f;
    public float startSpeedMin = 1f, startSpeedMax = 2f;
    public float startSizeMin = 0.3f, startSizeMax = 0.5f;
    public Color startColor = Color.white;

    /// <summary>Colour at the end of a particle's life; the colour runs linearly from the start colour to it.</summary>
    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>Size at death as a multiple of the start size.</summary>
    public float endSizeMultiplier = 1f;

    /// <summary>Share of 9.81 m/s² pulling down; negative makes particles rise.</summary>
    public float gravityModifier;

    /// <summary>Share of the velocity lost per second.</summary>
    public float drag;

    /// <summary>Half-angle in degrees of the cone around the transform's forward axis; 180 emits all round.</summary>
    public float coneAngle = 25f;

    /// <summary>Particles start anywhere in a sphere of this radius around the emitter.</summary>
    public float emitRadius;

    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.World;
    public ParticleBlend blend = ParticleBlend.Alpha;
    public int randomSeed = 1;

    private Particle[] live = new Particle[16];
    private System.Random? random;
    private float emissionDebt;

    public int particleCount { get; private set; }

    /// <summary>Playing: emitting, or not yet done with the particles it emitted.</summary>
    public bool isPlaying { get; private set; }

    public bool isEmitting { get; private set; }

    /// <summary>Seconds into the current emission cycle.</summary>
    public float time { get; private set; }

    public ReadOnlySpan<Particle> particles => live.AsSpan(0, particleCount);

    public void Play()
    {
        if (!isEmitting) time = 0f;
        isPlaying = true;
        isEmitting = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        isEmitting = false;
        if (clear) Clear();
    }

    public void Clear()
    {
        particleCount = 0;
        emissionDebt = 0f;
        if (!isEmitting) isPlaying = false;
    }

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && particleCount < maxParticles; i++) Spawn();
        if (particleCount > 0) isPlaying = true;
    }

    /// <summary>The colour of a particle at its age.</summary>
    public Color ColorOf(in Particle particle) => Color.Lerp(startColor, endColor, particle.normalizedAge);

    public float SizeOf(in Particle particle) =>
        particle.startSize * (1f + (endSizeMultiplier - 1f) * particle.normalizedAge);

    /// <summary>Where a particle is in world space.</summary>
    public Vector3 WorldPositionOf(in Particle particle) =>
        simulationSpace == ParticleSimulationSpace.World ? particle.position : transform.TransformPoint(particle.position);

    internal void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f || !isActiveAndEnabled) return;
        Age(deltaTime);
        if (isEmitting) EmitOverTime(deltaTime);
        if (!isEmitting && particleCount == 0) isPlaying = false;
    }

    private void Age(float deltaTime)
    {
        Vector3 gravity = new(0f, -9.81f * gravityModifier, 0f);
        if (simulationSpace == ParticleSimulationSpace.Local) gravity = transform.InverseTransformDirection(gravity);
        float keep = Math.Max(0f, 1f - drag * deltaTime);
        for (int i = 0; i < particleCount;)
        {
            ref Particle particle = ref live[i];
            particle.age += deltaTime;
            if (particle.age >= particle.lifetime)
            {
                particle = live[--particleCount];
                continue;
            }
            particle.velocity = (particle.velocity + gravity * deltaTime) * keep;
            particle.position += particle.velocity * deltaTime;
            i++;
        }
    }

    private void EmitOverTime(float deltaTime)
    {
        float cycle = Math.Max(duration, 0.01f);
        float start = time, end = time + deltaTime;
        emissionDebt += Math.Max(0f, rateOverTime) * deltaTime * EmissionShare;
        int due = (int)emissionDebt;
        emissionDebt -= due;
        bool wraps = loop && end >= cycle;
        foreach (ParticleBurst burst in bursts)
            if (Crosses(burst.time, start, end, end - cycle, wraps)) due += burst.count;
        Emit(due);
        time = end;
        if (time < cycle) return;
        if (loop) time %= cycle;
        else
        {
            time = cycle;
            isEmitting = false;
        }
    }

    // A burst fires in the step whose half-open span [start, end) of cycle time holds it, after a wrap too.
    private static bool Crosses(float at, float start, float end, float wrappedEnd, bool wraps) =>
        (at >= start && at < end) || (wraps && at < wrappedEnd);

    private void Spawn()
    {
        random ??= new System.Random(randomSeed);
        if (particleCount == live.Length) Array.Resize(ref live, Math.Min(live.Length * 2, Math.Max(maxParticles, 1)));
        Vector3 direction = ConeDirection();
        Vector3 offset = emitRadius > 0f ? InsideSphere() * emitRadius : Vector3.Zero;
        float speed = Range(startSpeedMin, startSpeedMax);
        bool world = simulationSpace == ParticleSimulationSpace.World;
        live[particleCount++] = new Particle
        {
            position = world ? transform.position + offset : offset,
            velocity = (world ? transform.TransformDirection(direction) : direction) * speed,
            age = 0f,
            lifetime = Math.Max(0.01f, Range(startLifetimeMin, startLifetimeMax)),
            startSize = Range(startSizeMin, startSizeMax),
        };
    }

    // Local direction within the cone around +z.
    private Vector3 ConeDirection()
    {
        float maxAngle = Math.Clamp(coneAngle, 0f, 180f) * Mathf.Deg2Rad;
        float cosine = 1f - (float)random!.NextDouble() * (1f - MathF.Cos(maxAngle));
        float sine = MathF.Sqrt(Math.Max(0f, 1f - cosine * cosine));
        float around = (float)random.NextDouble() * MathF.PI * 2f;
        return new Vector3(sine * MathF.Cos(around), sine * MathF.Sin(around), cosine);
    }

    private Vector3 InsideSphere()
    {
        while (true)
        {
            var point = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (point.LengthSquared() <= 1f) return point;
        }
    }

    // Smoke thins out at lower quality levels (drawn denser); what adds light is left as it is.
    private float EmissionShare =>
        blend == ParticleBlend.Alpha ? ParticleBudget.ForLevel(RenderWorld.Of(gameObject.world).Quality.Level).EmissionShare : 1f;

    private float Range(float min, float max) => min + (float)random!.NextDouble() * (max - min);

    protected override void OnEnable()
    {
        RenderWorld.Of(gameObject.world).ParticleSystems.Add(this);
        if (!playOnAwake) return;
        isEmitting = false;
        Clear();
        Play();
    }

    protected override void OnDisable() => RenderWorld.Of(gameObject.world).ParticleSystems.Remove(this);
}
