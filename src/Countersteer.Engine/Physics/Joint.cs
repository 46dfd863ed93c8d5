using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Countersteer.Engine.Physics;

/// <summary>
/// Ties this object's body to <see cref="connectedBody"/> (or to the world when none). Anchor and axis are in this
/// object's frame; limits count from the pose both bodies have when the joint is made (when it is enabled).
/// </summary>
public abstract class Joint : Behaviour
{
    public Rigidbody? connectedBody;
    public Vector3 anchor;
    public Vector3 axis = Vector3.UnitX;
    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool enableCollision;

    private readonly List<Constraint> made = new(3);
    private Rigidbody? own, partner;
    private bool failed;

    protected override void OnEnable()
    {
        failed = false;
        PhysicsWorld.Of(gameObject).Register(this);
    }

    protected override void OnDisable() => PhysicsWorld.Of(gameObject).Unregister(this);

    internal bool IsMade => made.Count > 0;

    /// <summary>Makes the constraints once both bodies are in the simulation.</summary>
    internal void TryBuild(PhysicsWorld physics)
    {
        if (made.Count > 0 || failed) return;
        Rigidbody? body = gameObject.GetComponent<Rigidbody>();
        if (body?.sim is null || connectedBody is { sim: null }) return;
        if (connectedBody == body)
        {
            Log.Warning($"{GetType().Name} on {gameObject.name}: a body cannot be joined to itself");
            failed = true;
            return;
        }
        RigidBody first = connectedBody?.sim ?? physics.sim.NullBody;
        Vector3 worldAnchor = transform.TransformPoint(anchor);
        Vector3 worldAxis = Vec3.SafeNormalize(transform.TransformDirection(axis));
        if (worldAxis == Vector3.Zero) worldAxis = transform.right;
        try
        {
            Make(physics.sim, first, body.sim, worldAnchor, worldAxis, made);
        }
        catch (ArgumentException exception)
        {
            Log.Warning($"{GetType().Name} on {gameObject.name}: not made ({exception.Message})");
            Remove(physics);
            failed = true;
            return;
        }
        own = body;
        partner = connectedBody;
        if (!enableCollision && partner is not null)
        {
            own.ignoredBodies.Add(partner);
            partner.ignoredBodies.Add(own);
        }
    }

    internal void ReleaseIfUses(Rigidbody body)
    {
        if (own == body || partner == body) Release();
    }

    internal void Release()
    {
        if (own?.physics is { } physics) Remove(physics);
        else made.Clear();
        if (own is not null && partner is not null && !enableCollision)
        {
            own.ignoredBodies.Remove(partner);
            partner.ignoredBodies.Remove(own);
        }
        own = partner = null;
    }

    /// <summary>Creates the simulation constraints between <paramref name="first"/> (the connected body or the
    /// world) and <paramref name="second"/> (this object's body).</summary>
    private protected abstract void Make(Jitter2.World sim, RigidBody first, RigidBody second, Vector3 worldAnchor,
        Vector3 worldAxis, List<Constraint> output);

    private void Remove(PhysicsWorld physics)
    {
        foreach (Constraint constraint in made)
            if (constraint.IsValid) physics.sim.Remove(constraint);
        made.Clear();
    }
}
