using System.Numerics;

namespace Countersteer.Engine.Physics;

/// <summary>One point of a contact. The normal points from the other collider towards this one.</summary>
public readonly struct ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
{
    public Vector3 point { get; } = point;
    public Vector3 normal { get; } = normal;
    /// <summary>Distance between the surfaces along the normal; negative while they overlap.</summary>
    public float separation { get; } = separation;
    public Collider thisCollider { get; } = thisCollider;
    public Collider otherCollider { get; } = otherCollider;
}
