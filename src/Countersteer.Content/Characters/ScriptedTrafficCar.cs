using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Game.Traffic;

namespace Countersteer.Content.Characters;

/// <summary>A car of the character test scene: waits, then drives straight ahead at a steady speed and stops later.</summary>
public sealed class ScriptedTrafficCar : Behaviour, ITrafficCar
{
    public float startAfter = 1f;
    public float driveSeconds = 2f;
    public float speed = 9f;

    Vector3 lastPosition;
    float started;

    public Vector3 velocity { get; private set; }

    // Timed from the car's first frame, so the scene plays the same however long the run went on before it loaded.
    protected override void Start()
    {
        lastPosition = transform.position;
        started = Time.time;
    }

    protected override void FixedUpdate()
    {
        float t = Time.time - started;
        bool driving = t > startAfter && t < startAfter + driveSeconds;
        if (GetComponent<Rigidbody>() is { } body)
            body.MovePosition(transform.position + (driving ? transform.forward * speed * Time.fixedDeltaTime : Vector3.Zero));
        velocity = (transform.position - lastPosition) / Time.fixedDeltaTime;
        lastPosition = transform.position;
    }
}
