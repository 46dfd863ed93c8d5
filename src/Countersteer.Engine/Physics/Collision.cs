using System.Numerics;

namespace Countersteer.Engine.Physics;

/// <summary>What a behaviour learns about the first contact of its collider with another one.</summary>
public sealed class Collision
{
    private readonly ContactPoint[] points;

    internal Collision(Collider other, Vector3 relativeVelocity, Vector3 impulse, ContactPoint[] points)
    {
        collider = other;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
        this.points = points;
    }

    /// <summary>The collider that was hit.</summary>
    public Collider collider { get; }

    /// <summary>The body of the collider that was hit, if it has one.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The object that was hit: the body's object when the collider has a body (a car, not its bumper).</summary>
    public GameObject gameObject => rigidbody?.gameObject ?? collider.gameObject;

    public Transform transform => gameObject.transform;

    /// <summary>Velocity of the other body relative to this one at the moment they met.</summary>
    public Vector3 relativeVelocity { get; }

    /// <summary>Total impulse the contact gave this body during the step, in newton-seconds.</summary>
    public Vector3 impulse { get; }

    public ContactPoint[] contacts => points;

    public int contactCount => points.Length;

    public ContactPoint GetContact(int index) => points[index];
}
