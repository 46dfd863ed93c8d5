using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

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
    /// <summary>
    /// When a step leaves the joined points farther apart than this, this object's body is put back on the joint.
    /// The solver alone lets a heavy body that hits a light part tear it off for several steps. 0 turns it off.
    /// </summary>
    public float projectionDistance = 0.02f;

    private readonly List<Constraint> made = new(3);
    private Rigidbody? own, partner;
    private BallSocket? socket;
    private bool failed;

    /// <summary>Depth in the hierarchy: a parent's joint is projected before its children's.</summary>
    internal int depth;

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
        socket = made.OfType<BallSocket>().FirstOrDefault();
        if (!enableCollision && partner is not null)
        {
            own.ignoredBodies.Add(partner);
            partner.ignoredBodies.Add(own);
        }
    }

    /// <summary>
    /// Puts this object's body back where the joint holds it, keeping only the velocity that does not pull it off
    /// again.
    /// </summary>
    internal void Project()
    {
        if (socket is not { IsValid: true } || own?.sim is not { MotionType: MotionType.Dynamic } body) return;
        Vector3 held = socket.Anchor1, at = socket.Anchor2;
        Vector3 gap = held - at;
        float length = gap.Length();
        if (projectionDistance <= 0f || length <= projectionDistance) return;
        body.Position += (JVector)gap;
        Vector3 towards = gap / length;
        Vector3 relative = own.GetPointVelocity(held) - (partner?.GetPointVelocity(held) ?? Vector3.Zero);
        float leaving = -Vector3.Dot(relative, towards);
        if (leaving > 0f) body.Velocity += (JVector)(towards * leaving);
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
        socket = null;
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
