using Countersteer.Engine.Physics;

namespace Countersteer.Engine.Tests.Physics;

/// <summary>Keeps every collision and trigger report its object receives.</summary>
public sealed class ContactRecorder : Behaviour
{
    public readonly List<Collision> collisions = new();
    public readonly List<Collider> triggers = new();

    protected override void OnCollisionEnter(Collision collision) => collisions.Add(collision);

    protected override void OnTriggerEnter(Collider other) => triggers.Add(other);
}
