using System.Numerics;

namespace Countersteer.Engine.Physics;

/// <summary>Where a ray or sweep met a collider. The normal faces back towards the caster.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;

    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The transform of the body that was hit, or of the collider when it has no body.</summary>
    public readonly Transform transform => rigidbody?.transform ?? collider.transform;
}
