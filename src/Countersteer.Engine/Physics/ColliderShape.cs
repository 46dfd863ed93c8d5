using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Countersteer.Engine.Physics;

/// <summary>A primitive or hull placed in its body's frame, tagged with the collider it belongs to.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
