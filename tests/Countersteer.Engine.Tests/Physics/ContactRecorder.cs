using Countersteer.Engine.Physics;

namespace Countersteer.Engine.Tests.Physics;

/// <summary>Keeps every collision and trigger report its object receives, and the order they came in.</summary>
public sealed class ContactRecorder : Behaviour
{
    public readonly List<Collision> collisions = new();
    public readonly List<Collision> collisionStays = new();
    public readonly List<Collision> collisionExits = new();
    public readonly List<Collider> triggers = new();
    /// <summary>"enter", "stay" and "exit", collisions and triggers alike, with the other object's name.</summary>
    public readonly List<string> events = new();

    protected override void OnCollisionEnter(Collision collision)
    {
        collisions.Add(collision);
        events.Add("enter " + collision.gameObject.name);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        collisionStays.Add(collision);
        events.Add("stay " + collision.gameObject.name);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        collisionExits.Add(collision);
        events.Add("exit " + collision.gameObject.name);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        triggers.Add(other);
        events.Add("enter " + other.gameObject.name);
    }

    protected override void OnTriggerStay(Collider other) => events.Add("stay " + other.gameObject.name);

    protected override void OnTriggerExit(Collider other) => events.Add("exit " + other.gameObject.name);
}
