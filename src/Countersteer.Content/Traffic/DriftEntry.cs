using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;

namespace Countersteer.Content.Traffic;

/// <summary>Holds a car in a steady drift (heading turned from its travel along +z) until it passes
/// <see cref="releaseZ"/>: a scripted entry into a slow-motion zone for pictures and runs.</summary>
public sealed class DriftEntry : Behaviour
{
    public float speedKmh = 120f;
    public float angle = 40f;
    public float releaseZ;

    protected override void FixedUpdate()
    {
        if (transform.position.Z > releaseZ || GetComponent<Rigidbody>() is not { } body) return;
        transform.rotation = Quat.Euler(0f, angle, 0f);
        body.velocity = new Vector3(0f, body.velocity.Y, speedKmh / 3.6f);
    }
}
