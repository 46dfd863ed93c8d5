using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Countersteer.Engine.Physics;

/// <summary>
/// Decides which shape pairs meet: the layer matrix and joined bodies rule out pairs early; trigger overlaps are
/// recorded instead of pushed; mesh edges are smoothed.
/// </summary>
internal sealed class CollisionFilter(LayerCollisionMatrix layers, TriggerTracker triggers) : IBroadPhaseFilter, INarrowPhaseFilter
{
    // The solver lets shapes sink this far before pushing back; moving contacts by it keeps resting shapes on the
    // surface instead of a centimetre inside.
    private const float ContactOffset = 0.008f;

    private readonly TriangleEdgeCollisionFilter edges = new();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        Collider first = a.Owner, second = b.Owner;
        if (!layers.Collides(first.gameObject.layer, second.gameObject.layer)) return false;
        Rigidbody? bodyA = first.body, bodyB = second.body;
        return bodyA is null || bodyB is null || bodyA.ignoredBodies.Count == 0 || !bodyA.ignoredBodies.Contains(bodyB);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (shapeA is IColliderShape a && shapeB is IColliderShape b && (a.Owner.isTrigger || b.Owner.isTrigger))
        {
            triggers.Record(a.Owner, b.Owner);
            return false;
        }
        if ((shapeA is TriangleShape || shapeB is TriangleShape)
            && !edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
            return false;
        pointA += normal * ContactOffset;
        return true;
    }
}
