using System.Numerics;

namespace Countersteer.Engine.Rendering;

/// <summary>One live particle; position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float normalizedAge => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
