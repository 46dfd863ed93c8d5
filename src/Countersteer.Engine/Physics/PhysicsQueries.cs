/*
 * Answers spatial queries by letting the simulation's dynamic tree find candidates and passing
 * them through Accepts. A query first writes the mask, the trigger choice and, for casts, the
 * ignored body into fields, since the filter delegates receive nothing but the proxy; those fields
 * therefore serve one query at a time. Raycast and SphereCast check and normalise their input in
 * Prepare and convert the tree's hit, while OverlapSphere gathers proxies by bounding box and
 * narrows them with a shape test.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Countersteer.Engine.Physics;

/// <summary>
/// Ray casts, sphere sweeps and overlap tests against the colliders of a world, filtered by layer mask, triggers and
/// optionally one body (a wheel ignores its own car). Filters are built once; a query sets their inputs.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld physics;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly HashSet<Collider> found = new();
    /// <summary>
    /// Handed out as the result of OverlapSphere and cleared by the next call, so callers copy what
    /// they want to keep.
    /// </summary>
    private readonly List<Collider> ordered = new();
    private int mask;
    private bool hitTriggers;
    private Rigidbody? ignored;

    public PhysicsQueries(PhysicsWorld physics)
    {
        this.physics = physics;
        rayPre = Accepts;
        sweepPre = Accepts;
        // A query that starts inside a collider does not see it.
        rayPost = result => result.Normal != JVector.Zero;
        sweepPost = result => result.Lambda > 0f;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, Rigidbody? ignore = null)
    {
        hit = default;
        if (!Prepare(origin, ref direction, ref maxDistance, layerMask, triggers, ignore)) return false;
        bool any = physics.sim.DynamicTree.RayCast(origin, direction, maxDistance, rayPre, rayPost,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        // Cleared because OverlapSphere runs Accepts without setting this field, and would
        // otherwise go on skipping the body ignored by the last ray.
        ignored = null;
        if (!any || proxy is not IColliderShape shape) return false;
        hit = new RaycastHit
        {
            point = origin + direction * lambda, normal = normal, distance = lambda, collider = shape.Owner,
        };
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!float.IsFinite(radius) || radius <= 0f) return false;
        if (!Prepare(origin, ref direction, ref maxDistance, layerMask, triggers, null)) return false;
        JVector position = origin, sweep = direction;
        bool any = physics.sim.DynamicTree.SweepCastSphere(radius, position, sweep, maxDistance, sweepPre,
            sweepPost, out IDynamicTreeProxy? proxy, out _, out JVector onHit, out JVector normal, out float lambda);
        if (!any || proxy is not IColliderShape shape) return false;
        hit = new RaycastHit { point = onHit, normal = -(Vector3)normal, distance = lambda, collider = shape.Owner };
        return true;
    }

    /// <summary>Colliders touching the sphere, each once, in no particular order.</summary>
    public List<Collider> OverlapSphere(Vector3 centre, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        ordered.Clear();
        if (!Finite(centre) || !float.IsFinite(radius) || radius < 0f) return ordered;
        mask = layerMask;
        hitTriggers = HitsTriggers(triggers);
        // The box encloses the sphere but also has corners outside it, so the tree can return
        // shapes the sphere misses; the overlap test below drops them.
        var box = new JBoundingBox(centre - new Vector3(radius), centre + new Vector3(radius));
        candidates.Clear();
        found.Clear();
        physics.sim.DynamicTree.Query(candidates, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        JQuaternion identity = JQuaternion.Identity;
        JVector at = centre;
        foreach (IDynamicTreeProxy proxy in candidates)
        {
            // This tree query is given no filter, so the layer and trigger rules are applied by
            // hand.
            if (!Accepts(proxy) || proxy is not RigidBodyShape shape || shape.RigidBody is null) continue;
            Collider owner = ((IColliderShape)shape).Owner;
            // A mesh collider can own one shape per triangle; once one of them touches, the others
            // need no test.
            if (found.Contains(owner)) continue;
            JQuaternion orientation = shape.RigidBody.Orientation;
            JVector position = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, at, position)
                && found.Add(owner))
                ordered.Add(owner);
        }
        return ordered;
    }

    /// <summary>
    /// Every check comes before the first write, so a rejected query leaves the filter fields and
    /// the ref arguments as they were.
    /// </summary>
    private bool Prepare(Vector3 origin, ref Vector3 direction, ref float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, Rigidbody? ignore)
    {
        if (!Finite(origin) || !Finite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        float length = direction.Length();
        if (length < 1e-9f) return false;
        // With a unit direction, the lambda of a hit is a distance: (0, 0, 5) with maxDistance 10
        // becomes (0, 0, 1) and reaches 10 units, not 50.
        direction /= length;
        // The default of positive infinity passes the checks above and is cut to a finite length
        // here.
        maxDistance = MathF.Min(maxDistance, 1e9f);
        mask = layerMask;
        hitTriggers = HitsTriggers(triggers);
        ignored = ignore;
        return true;
    }

    private bool HitsTriggers(QueryTriggerInteraction triggers) => triggers switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => physics.queriesHitTriggers,
    };

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape) return false;
        Collider owner = shape.Owner;
        // A collider on layer 2 tests bit value 4, which the mask ~(1 << 2) lacks, so it is
        // rejected. A static collider has a null body, so an ignored body does not exclude it.
        return (mask & (1 << (owner.gameObject.layer & 31))) != 0 && (hitTriggers || !owner.isTrigger)
            && (ignored is null || owner.body != ignored);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
