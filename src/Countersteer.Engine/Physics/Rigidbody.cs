/*
 * Ties a game object's transform to a Jitter2 rigid body that moves in fixed steps.
 * CreateSimulation makes the simulated body from the stored values; without one, the properties
 * fall back on the fields and the transform. BeforeStep brings in moved transforms, changed shapes
 * and gathered forces, and AfterStep writes the result back or, for a kinematic body, realigns the
 * simulated body with its transform. writtenStamp remembers the transform's poseStamp at the last
 * exchange, so a different stamp reveals a move made elsewhere. The simulated position is the
 * centre of mass, not the object's origin, so conversions between them add or subtract the rotated
 * centerValue.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Countersteer.Engine.Physics;

/// <summary>
/// A simulated body. Dynamic bodies move their transform each fixed step; kinematic bodies follow their transform
/// (pushing what they meet) and are not pushed. Colliders on this object and below it (down to the next body) form
/// its shape; mass is spread over them by volume.
/// </summary>
public sealed partial class Rigidbody : Behaviour
{
    // Moves of a kinematic body longer than this in one step are teleports, not sweeps that fling what they meet.
    private const float KinematicTeleportDistance = 2f;

    [SerializeField] private float massValue = 1f;
    [SerializeField] private float dragValue;
    [SerializeField] private float angularDragValue = 0.05f;
    [SerializeField] private bool gravityValue = true;
    [SerializeField] private bool kinematicValue;
    [SerializeField] private RigidbodyConstraints constraintsValue;
    [SerializeField] private bool continuousValue;
    /// <summary>
    /// When true, RebuildShapes keeps centerValue; when false, it overwrites it with the centre
    /// worked out from the colliders.
    /// </summary>
    [SerializeField] private bool customCenter;
    [SerializeField] private Vector3 centerValue;
    // Kept while the body is out of the simulation; copies start at rest.
    private Vector3 velocityValue;
    private Vector3 angularVelocityValue;

    /// <summary>Spin is capped at this many radians per second, which keeps joints and thin shapes stable.</summary>
    public float maxAngularVelocity = 50f;

    /// <summary>
    /// Set together with sim by CreateSimulation and cleared together by DestroySimulation; a null
    /// sim means the body is not simulated.
    /// </summary>
    internal PhysicsWorld? physics;
    internal RigidBody? sim;
    internal readonly List<Collider> colliders = new(2);
    internal readonly List<WheelCollider> wheels = new(0);
    internal readonly List<Rigidbody> ignoredBodies = new(0);
    internal int depth;
    internal float restTime;
    /// <summary>Asleep, but woken for the coming step (the simulation wakes it when the step begins).</summary>
    internal bool waking;
    /// <summary>
    /// Lets several changes share one rebuild, which happens in RebuildIfDirty or at the latest in
    /// the next BeforeStep.
    /// </summary>
    private bool shapesDirty;
    /// <summary>
    /// World-space sums that BeforeStep multiplies by the step length and then zeroes. The angular
    /// acceleration is kept apart because it must not be divided by the inertia.
    /// </summary>
    private Vector3 pendingForce, pendingTorque, pendingAngularAcceleration;
    private long writtenStamp;
    /// <summary>
    /// Step length the damping was last computed for; BeforeStep recomputes the damping when the
    /// step length differs.
    /// </summary>
    private float dampingStep;
    /// <summary>
    /// Measured about the object's origin, not the centre of mass, so ApplyMass can work out the
    /// inertia again for a new mass without rebuilding shapes.
    /// </summary>
    private MassProperties massProperties = new();

    public float mass
    {
        get => massValue;
        set
        {
            // NaN fails every comparison, so the sign test alone would let it through.
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning($"Rigidbody on {gameObject.name}: mass {value} ignored, it must be positive");
                return;
            }
            massValue = value;
            ApplyMass();
        }
    }

    /// <summary>Linear slowing per second (0 none).</summary>
    public float drag
    {
        get => dragValue;
        set { dragValue = Math.Max(0f, value); ApplyDamping(); }
    }

    public float angularDrag
    {
        get => angularDragValue;
        set { angularDragValue = Math.Max(0f, value); ApplyDamping(); }
    }

    public bool useGravity
    {
        get => gravityValue;
        // Goes through SimulationGravity, so turning gravity on leaves it off in the simulation
        // for a body with wheels.
        set { gravityValue = value; if (sim is not null) sim.AffectedByGravity = SimulationGravity; }
    }

    public bool isKinematic
    {
        get => kinematicValue;
        set
        {
            if (kinematicValue == value) return;
            kinematicValue = value;
            if (sim is null) return;
            sim.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            // A kinematic body's velocity is only what FollowTransform needed to reach its target;
            // without this the body would fly on with it once dynamic.
            if (!value) sim.Velocity = sim.AngularVelocity = JVector.Zero;
            // Mesh colliders change between triangles and hulls with the motion type.
            shapesDirty = true;
            ResetInterpolation();
            sim.SetActivationState(true);
        }
    }

    public RigidbodyConstraints constraints
    {
        get => constraintsValue;
        set { constraintsValue = value; if (sim is not null) sim.AllowedMotion = MotionFor(value); }
    }

    /// <summary>Sweeps the body between steps so a fast one cannot pass through thin colliders (costs more).</summary>
    public bool continuousCollision
    {
        get => continuousValue;
        set { continuousValue = value; if (sim is not null) sim.EnableCcd = value; }
    }

    public Vector3 velocity
    {
        get => sim is null ? velocityValue : (Vector3)sim.Velocity;
        set
        {
            if (!Finite(value, "velocity")) return;
            velocityValue = value;
            // A kinematic body's simulated velocity comes from its transform's movement, so a
            // value set here does not reach it.
            if (sim is not { MotionType: MotionType.Dynamic }) return;
            sim.Velocity = value;
            WakeUp();
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity
    {
        get => sim is null ? angularVelocityValue : (Vector3)sim.AngularVelocity;
        set
        {
            if (!Finite(value, "angular velocity")) return;
            angularVelocityValue = value;
            if (sim is not { MotionType: MotionType.Dynamic }) return;
            sim.AngularVelocity = value;
            WakeUp();
        }
    }

    /// <summary>Centre of mass in the object's frame: from the colliders unless set.</summary>
    public Vector3 centerOfMass
    {
        get => centerValue;
        set
        {
            if (!Finite(value, "centre of mass")) return;
            // The limit is a squared distance: a change under 1e-6 units is not worth a rebuild.
            // The first explicit set always goes on, because it also has to turn customCenter on.
            if (customCenter && Vector3.DistanceSquared(value, centerValue) < 1e-12f) return;
            customCenter = true;
            centerValue = value;
            // Shapes are placed relative to the centre of mass, so moving the centre means placing
            // them all again.
            shapesDirty = true;
            RebuildIfDirty();
        }
    }

    public Vector3 worldCenterOfMass => sim is null ? transform.TransformPoint(centerValue) : sim.Position;

    public void ResetCenterOfMass()
    {
        // Without a simulation centerValue keeps its old value until CreateSimulation rebuilds the
        // shapes.
        customCenter = false;
        shapesDirty = true;
        RebuildIfDirty();
    }

    /// <summary>The body's position in the simulation (the transform catches up after each fixed step).</summary>
    public Vector3 position
    {
        // With the simulated centre at (0, 3, 0), centerValue (0, 1, 0) and no rotation, the
        // origin is at (0, 2, 0).
        get => sim is null ? transform.position : (Vector3)sim.Position - Vector3.Transform(centerValue, rotation);
        set
        {
            if (!Finite(value, "position")) return;
            // Must come before the write: once the transform's stamp has changed, LeaveDrawnPose
            // does nothing, and Teleport would take the blended rotation into the simulation.
            LeaveDrawnPose();
            transform.position = value;
            if (sim is not null) Teleport();
        }
    }

    public Quaternion rotation
    {
        get => sim is null ? transform.rotation : (Quaternion)sim.Orientation;
        set
        {
            // One NaN or infinite component makes the whole sum non-finite, so a single test
            // covers all four.
            if (!float.IsFinite(value.X + value.Y + value.Z + value.W)) return;
            LeaveDrawnPose();
            transform.rotation = value;
            if (sim is not null) Teleport();
        }
    }

    /// <summary>Moves a kinematic body to the pose over the next step (it pushes what is in the way); teleports others.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!Finite(target, "position")) return;
        LeaveDrawnPose();
        transform.position = target;
        // A kinematic body is left where it is in the simulation; the gap to its transform is what
        // FollowTransform turns into velocity in the next step.
        if (!kinematicValue && sim is not null) Teleport();
    }

    public void MoveRotation(Quaternion target)
    {
        LeaveDrawnPose();
        transform.rotation = target;
        if (!kinematicValue && sim is not null) Teleport();
    }

    /// <summary>
    /// Force and Acceleration are gathered and spread over the next step; Impulse and
    /// VelocityChange alter the velocity at once. Calls on a kinematic or unsimulated body are
    /// dropped, not kept for later.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, "force") || sim is null || kinematicValue) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            // Multiplying by the mass cancels the division when the impulse is applied:
            // acceleration 2 on mass 3 is stored as force 6 and still yields 2.
            case ForceMode.Acceleration: pendingForce += force * massValue; break;
            case ForceMode.Impulse: Impulse(force, null); break;
            case ForceMode.VelocityChange: Impulse(force * massValue, null); break;
        }
        WakeUp();
    }

    /// <summary>
    /// Uses the simulated rotation, so the direction does not depend on the blended pose drawn
    /// between steps.
    /// </summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, rotation), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, "force") || !Finite(worldPoint, "force position") || sim is null || kinematicValue) return;
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                Vector3 f = mode == ForceMode.Force ? force : force * massValue;
                pendingForce += f;
                // The lever arm starts at the centre of mass. Force (0, 0, 10) applied 2 units
                // along X from it gives torque (0, -20, 0); a force through the centre gives none.
                pendingTorque += Vector3.Cross(worldPoint - (Vector3)sim.Position, f);
                break;
            case ForceMode.Impulse: Impulse(force, worldPoint); break;
            case ForceMode.VelocityChange: Impulse(force * massValue, worldPoint); break;
        }
        WakeUp();
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(torque, "torque") || sim is null || kinematicValue) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            // An angular impulse is weighed by the inertia, so the same value turns a bulky body
            // less; VelocityChange below skips that and adds the spin directly.
            case ForceMode.Impulse: sim.AngularVelocity += WorldInverseInertia(torque); break;
            case ForceMode.VelocityChange: sim.AngularVelocity += (JVector)torque; break;
        }
        WakeUp();
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>Velocity of the body at a world point, spin included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => sim is null
        ? velocityValue
        : (Vector3)sim.Velocity + Vector3.Cross(sim.AngularVelocity, worldPoint - (Vector3)sim.Position);

    /// <summary>
    /// A body outside the simulation counts as not sleeping.
    /// </summary>
    public bool IsSleeping() => sim is not null && !sim.IsActive;

    public void Sleep() => sim?.SetActivationState(false);

    public void WakeUp()
    {
        // Leaves an active or unsimulated body alone, so waking is set only when a sleeping body
        // is really woken.
        if (sim is not { IsActive: false }) return;
        sim.SetActivationState(true);
        waking = true;
    }

    protected override void OnEnable() => PhysicsWorld.Of(gameObject).Register(this);

    protected override void OnDisable() => physics?.Unregister(this);

    // A body on wheels gets its gravity from the wheel solver, after the suspension has seen the step's start velocity.
    private bool SimulationGravity => gravityValue && wheels.Count == 0;

    internal void MarkShapesDirty() => shapesDirty = true;

    /// <summary>Rebuilds at once when colliders came or went, so queries see them before the next step.</summary>
    internal void RebuildIfDirty()
    {
        if (shapesDirty && sim is not null) RebuildShapes();
    }

    internal void CreateSimulation(PhysicsWorld owner)
    {
        // physics and sim must both be set before the calls below, since ApplyDamping and
        // RebuildShapes return early without them.
        physics = owner;
        RigidBody body = owner.sim.CreateRigidBody();
        sim = body;
        body.Tag = this;
        body.MotionType = kinematicValue ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = SimulationGravity;
        body.AllowedMotion = MotionFor(constraintsValue);
        body.EnableCcd = continuousValue;
        body.DeactivationThreshold = (0.1f, 0.1f);
        body.BeginCollide += owner.contacts.OnBegin;
        body.EndCollide += owner.contacts.OnEnd;
        depth = 0;
        // Counts the ancestors in the transform tree: a root has depth 0, its grandchild 2.
        for (Transform? node = transform.parent; node is not null; node = node.parent) depth++;
        ApplyDamping();
        RebuildShapes();
        body.Velocity = velocityValue;
        body.AngularVelocity = angularVelocityValue;
    }

    internal void DestroySimulation()
    {
        if (sim is null || physics is null) return;
        // Read before the body is removed, so CreateSimulation can hand the same motion to the
        // next simulated body.
        velocityValue = sim.Velocity;
        angularVelocityValue = sim.AngularVelocity;
        foreach (Collider collider in colliders) physics.ForgetShapes(collider);
        physics.sim.Remove(sim);
        sim = null;
        physics = null;
    }

    /// <summary>Catches the simulation up with the transform and applies the forces gathered since the last step.</summary>
    internal void BeforeStep(float dt)
    {
        RigidBody body = sim!;
        // Comes first because a rebuild also moves the simulated body to the transform and renews
        // writtenStamp. The teleport test below then finds nothing to do, and a kinematic body has
        // no distance left to cover in this step.
        if (shapesDirty) RebuildShapes();
        if (Math.Abs(dampingStep - dt) > 1e-6f) ApplyDamping();
        if (kinematicValue)
        {
            FollowTransform(body, dt);
            return;
        }
        // Someone other than this class moved the transform since the last exchange, so the
        // simulation takes over that pose.
        if (transform.poseStamp != writtenStamp) Teleport();
        // Wheels can come or go without the useGravity setter running, so the flag is compared
        // again each step.
        if (body.AffectedByGravity != SimulationGravity) body.AffectedByGravity = SimulationGravity;
        // Force times step length is an impulse: force 10 over 0.02 s is 0.2, which gives a body
        // of mass 2 a speed change of 0.1.
        if (pendingForce != Vector3.Zero) body.ApplyImpulse(pendingForce * dt);
        Vector3 spin = Vector3.Zero;
        if (pendingTorque != Vector3.Zero) spin += WorldInverseInertia(pendingTorque * dt);
        if (pendingAngularAcceleration != Vector3.Zero) spin += pendingAngularAcceleration * dt;
        if (spin != Vector3.Zero) body.AngularVelocity += (JVector)spin;
        pendingForce = pendingTorque = pendingAngularAcceleration = Vector3.Zero;
        Vector3 angular = body.AngularVelocity;
        float limit = Math.Max(0f, maxAngularVelocity);
        // Shortens the spin but keeps its axis: with the limit at 50, (0, 80, 0) becomes (0, 50,
        // 0). This runs after the gathered torques so that they are capped too.
        if (angular.LengthSquared() > limit * limit) body.AngularVelocity = Vector3.Normalize(angular) * limit;
    }

    /// <summary>Writes the simulated pose back to the transform.</summary>
    internal void AfterStep()
    {
        RigidBody body = sim!;
        waking = false;
        Quaternion bodyRotation = body.Orientation;
        Vector3 origin = (Vector3)body.Position - Vector3.Transform(centerValue, bodyRotation);
        if (kinematicValue)
        {
            SnapToTransform(body);
            return;
        }
        // Recorded for sleeping bodies as well: after two equal poses ShowDrawnPose has nothing
        // left to blend and shows the simulated pose.
        RecordStepPose(origin, bodyRotation);
        // A sleeping body whose transform still holds the written pose is skipped, which spares
        // the write. If the stamp differs, the simulated pose wins.
        if (body.IsActive || transform.poseStamp != writtenStamp)
        {
            transform.SetPositionAndRotation(origin, bodyRotation);
            writtenStamp = transform.poseStamp;
        }
    }

    /// <summary>Shape frame of a collider attached to this body: its pose relative to the centre of mass.</summary>
    internal ShapePlacement PlacementOf(Collider collider, Vector3 centre)
    {
        Quaternion inverse = Quaternion.Inverse(transform.rotation);
        // The inverse rotation turns the world offset into the body's axes, still in world units.
        // An unrotated body with a collider 3 units along X and the centre at (1, 0, 0) gives
        // offset (2, 0, 0).
        Vector3 offset = Vector3.Transform(collider.transform.position - transform.position, inverse) - centre;
        Quaternion relative = Quaternion.Normalize(inverse * collider.transform.rotation);
        return ShapePlacement.Create(offset, relative, collider.transform.lossyScale);
    }

    private void RebuildShapes()
    {
        shapesDirty = false;
        if (sim is null || physics is null) return;
        // The centre is known only after the shapes have been measured, so the first pass builds
        // them about the origin and a second places them about the centre. The second result is
        // dropped because massProperties must stay relative to the origin.
        massProperties = BuildShapes(Vector3.Zero);
        Vector3 centre = customCenter ? centerValue : massProperties.Centre;
        if (centre != Vector3.Zero) BuildShapes(centre);
        centerValue = centre;
        sim.Position = transform.position + Vector3.Transform(centre, transform.rotation);
        sim.Orientation = transform.rotation;
        // Needs the new centerValue, about which the inertia is taken.
        ApplyMass();
        ApplySurface();
        writtenStamp = transform.poseStamp;
        ResetInterpolation();
    }

    private MassProperties BuildShapes(Vector3 centre)
    {
        RigidBody body = sim!;
        // Preserve leaves mass and inertia untouched while shapes come and go; ApplyMass sets both
        // once at the end.
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var mass = new MassProperties();
        foreach (Collider collider in colliders)
        {
            physics!.ForgetShapes(collider);
            collider.shapes.Clear();
            collider.CreateShapes(PlacementOf(collider, centre), collider.shapes);
            foreach (RigidBodyShape shape in collider.shapes)
            {
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                // Shapes that fail this test still collide but add nothing to the centre of mass
                // or the inertia.
                if (collider.HasVolume && shape is ColliderShape) mass.Add(shape);
            }
            physics.RememberShapes(collider);
        }
        return mass;
    }

    private void ApplyMass()
    {
        if (sim is null) return;
        // The colliders decide only how the mass is spread; the total is always massValue.
        JSymmetricMatrix inertia = massProperties.InertiaAbout(centerValue, massValue);
        sim.SetMassInertia(inertia, massValue);
    }

    /// <summary>The simulation bounces a contact by the larger bounce of its two bodies.</summary>
    internal void ApplySurface()
    {
        if (sim is null) return;
        // Starts at 0, so a body without colliders does not bounce.
        float bounce = 0f;
        foreach (Collider collider in colliders) bounce = MathF.Max(bounce, collider.Bounciness);
        sim.Restitution = bounce;
    }

    private void Teleport()
    {
        RigidBody body = sim!;
        Quaternion r = transform.rotation;
        Vector3 p = transform.position;
        if (!Finite(p, r))
        {
            // A broken pose would poison the simulation: keep the body where it is.
            Log.Warning($"Rigidbody on {gameObject.name}: pose {p} {r} ignored, it is not finite");
            // Rebuilds the origin from the simulated centre and renews the stamp below, so the
            // refused pose is not tried again in the next step.
            transform.SetPositionAndRotation((Vector3)body.Position - Vector3.Transform(centerValue, body.Orientation),
                body.Orientation);
            writtenStamp = transform.poseStamp;
            return;
        }
        WakeUp();
        body.Position = transform.position + Vector3.Transform(centerValue, r);
        body.Orientation = r;
        writtenStamp = transform.poseStamp;
        // Both blend poses become the new one; otherwise the body would be drawn sliding from the
        // old place to the new.
        ResetInterpolation();
    }

    private void FollowTransform(RigidBody body, float dt)
    {
        Quaternion targetRotation = transform.rotation;
        if (!Finite(transform.position, targetRotation))
        {
            // With no usable target the body stands still for this step.
            body.Velocity = body.AngularVelocity = JVector.Zero;
            return;
        }
        Vector3 target = transform.position + Vector3.Transform(centerValue, targetRotation);
        Vector3 move = target - (Vector3)body.Position;
        if (move.Length() > KinematicTeleportDistance)
        {
            body.Velocity = body.AngularVelocity = JVector.Zero;
            body.Position = target;
            body.Orientation = targetRotation;
            return;
        }
        // Sets the speed that covers the gap in exactly one step: 0.1 units in 0.02 s is 5 units
        // per second. Contacts see this velocity, which is how the body pushes.
        body.Velocity = move / dt;
        Quaternion delta = Quaternion.Normalize(targetRotation * Quaternion.Conjugate(body.Orientation));
        // A quaternion and its negative are the same rotation, but a negative W describes the long
        // way round. Flipping it turns 270 degrees one way into 90 degrees the other way.
        if (delta.W < 0f) delta = -delta;
        float sinHalf = new Vector3(delta.X, delta.Y, delta.Z).Length();
        // The vector part has length sin(angle/2) and W is cos(angle/2), so twice the arctangent
        // is the angle. A quarter turn in 0.02 s gives 1.571 / 0.02, about 78.5 radians per
        // second. Near zero there is no axis to divide out.
        body.AngularVelocity = sinHalf < 1e-7f
            ? JVector.Zero
            : new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (2f * MathF.Atan2(sinHalf, delta.W) / dt);
    }

    private void SnapToTransform(RigidBody body)
    {
        Quaternion targetRotation = transform.rotation;
        if (!Finite(transform.position, targetRotation)) return;
        // The limit below is a squared distance, so drift up to 1e-4 units is left alone.
        Vector3 target = transform.position + Vector3.Transform(centerValue, targetRotation);
        // Setting the pose drops cached contacts, so only correct drift that matters.
        if (Vector3.DistanceSquared(target, body.Position) > 1e-8f) body.Position = target;
        if (Quat.Angle(targetRotation, body.Orientation) > 0.01f) body.Orientation = targetRotation;
    }

    /// <summary>
    /// Without a point the impulse acts at the centre of mass and adds no spin. Callers must have
    /// checked that sim is not null.
    /// </summary>
    private void Impulse(Vector3 impulse, Vector3? worldPoint)
    {
        JVector j = impulse;
        if (worldPoint is { } p)
        {
            JVector at = p;
            sim!.ApplyImpulse(j, at);
        }
        else sim!.ApplyImpulse(j);
    }

    private Vector3 WorldInverseInertia(Vector3 angularImpulse)
    {
        JVector v = angularImpulse;
        return JVector.Transform(v, sim!.Data.InverseInertiaWorld);
    }

    private void ApplyDamping()
    {
        if (sim is null || physics is null) return;
        float dt = gameObject.world.Time.FixedDeltaTime;
        dampingStep = dt;
        // Turns a rate per second into a share per step: drag 0.5 at 0.02 s becomes 0.01. The
        // clamp stops a large drag from taking away more than the whole velocity.
        sim.Damping = (Mathf.Clamp01(dragValue * dt), Mathf.Clamp01(angularDragValue * dt));
    }

    private static MotionAxes MotionFor(RigidbodyConstraints frozen)
    {
        // The simulation wants the axes left free, so each frozen one is removed from the full
        // set: FreezePositionY alone leaves all but LinearY.
        MotionAxes axes = MotionAxes.All;
        if (frozen.HasFlag(RigidbodyConstraints.FreezePositionX)) axes &= ~MotionAxes.LinearX;
        if (frozen.HasFlag(RigidbodyConstraints.FreezePositionY)) axes &= ~MotionAxes.LinearY;
        if (frozen.HasFlag(RigidbodyConstraints.FreezePositionZ)) axes &= ~MotionAxes.LinearZ;
        if (frozen.HasFlag(RigidbodyConstraints.FreezeRotationX)) axes &= ~MotionAxes.AngularX;
        if (frozen.HasFlag(RigidbodyConstraints.FreezeRotationY)) axes &= ~MotionAxes.AngularY;
        if (frozen.HasFlag(RigidbodyConstraints.FreezeRotationZ)) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    internal static bool Finite(Vector3 p, Quaternion r) => float.IsFinite(p.X + p.Y + p.Z + r.X + r.Y + r.Z + r.W);

    /// <summary>
    /// Callers return on false before changing anything, so a refused value leaves the body as it
    /// was.
    /// </summary>
    private bool Finite(Vector3 value, string what)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)) return true;
        Log.Warning($"Rigidbody on {gameObject.name}: {what} {value} ignored, it is not finite");
        return false;
    }
}
