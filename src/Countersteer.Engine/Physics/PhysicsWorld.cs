using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Countersteer.Engine.Physics;

/// <summary>
/// The physics of one world: steps the simulation with the fixed step, keeps bodies and transforms in step, runs
/// wheels, and reports contacts and trigger entries after each step. Added to a world on first use.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    internal readonly Jitter2.World sim = new();
    internal readonly LayerCollisionMatrix layers = new();
    internal readonly ContactReporter contacts;
    internal readonly TriggerTracker triggers = new();
    internal readonly PhysicsQueries queries;
    private readonly Dictionary<ulong, IColliderShape> shapesById = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> statics = new();
    private readonly List<Joint> joints = new();
    private int nextColliderId;

    public PhysicsWorld()
    {
        contacts = new ContactReporter(this);
        queries = new PhysicsQueries(this);
        var filter = new CollisionFilter(layers, triggers);
        sim.BroadPhaseFilter = filter;
        sim.NarrowPhaseFilter = filter;
        sim.SubstepCount = 4;
        sim.DynamicTree.Filter = MayMeet;
        sim.PostSubStep += contacts.OnSubStep;
    }

    /// <summary>
    /// Shapes of one body, and shapes of two static hosts, never make a contact, so they are kept out of the broad
    /// phase's pair set. A map's touching road, kerb and wall tiles made some 130,000 such triangle pairs at load,
    /// which every step walked until the set's pruning (a small share of it a step) had thrown them out two
    /// seconds later.
    /// </summary>
    private static bool MayMeet(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        Jitter2.World.DefaultDynamicTreeFilter(a, b)
        && !(a is RigidBodyShape { RigidBody.MotionType: MotionType.Static } && b is RigidBodyShape { RigidBody.MotionType: MotionType.Static });

    /// <summary>The physics of a world, created on first use.</summary>
    public static PhysicsWorld Of(World world) => world.GetOrAddSystem<PhysicsWorld>();

    internal static PhysicsWorld Of(GameObject gameObject) => Of(gameObject.world);

    public Vector3 gravity
    {
        get => sim.Gravity;
        set => sim.Gravity = value;
    }

    /// <summary>Whether queries that ask for the global choice see triggers.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    public int bodyCount => bodies.Count;

    /// <summary>Shape pairs the broad phase holds for the narrow phase to test each step.</summary>
    internal int pairCount => sim.DynamicTree.HashSetInfo.Count;

    public override void FixedStep(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        for (int i = 0; i < statics.Count; i++) FollowStatic(statics[i]);
        for (int i = 0; i < joints.Count; i++) joints[i].TryBuild(this);
        for (int i = 0; i < bodies.Count; i++) bodies[i].BeforeStep(deltaTime);
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].wheels.Count > 0) WheelSolver.Step(this, bodies[i], deltaTime);
        contacts.BeginStep();
        triggers.BeginStep();
        sim.Step(deltaTime, multiThread: false);
        for (int i = 0; i < joints.Count; i++) joints[i].Project();
        for (int i = 0; i < bodies.Count; i++) bodies[i].AfterStep();
        triggers.EndStep();
        contacts.EndStep();
    }

    public override void AfterFixedStep()
    {
        contacts.Dispatch();
        triggers.Dispatch();
        // After every system's step and the callbacks, so agents and handlers have placed kinematic bodies.
        for (int i = 0; i < bodies.Count; i++) bodies[i].RecordKinematicPose();
    }

    public override void Shutdown() => sim.Dispose();

    // Only a drawn world shows poses between steps; headless runs keep every transform on the simulated pose.
    private bool ShowsDrawnPoses => !World.Settings.Headless;

    public override void BeforeFixedSteps()
    {
        if (ShowsDrawnPoses) ShowPoses(drawn: false);
    }

    public override void AfterFixedSteps()
    {
        if (ShowsDrawnPoses) ShowPoses(drawn: true);
    }

    // Parents first (the list is in depth order): a body's world pose is placed under its parent's shown pose.
    private void ShowPoses(bool drawn)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody body = bodies[i];
            if (!body.HoldsWrittenPose) continue;
            if (drawn) body.ShowDrawnPose();
            else body.ShowSimulatedPose();
        }
    }

    internal void Register(Rigidbody body)
    {
        if (body.physics is not null) return;
        body.CreateSimulation(this);
        int at = bodies.Count;
        while (at > 0 && bodies[at - 1].depth > body.depth) at--;
        bodies.Insert(at, body);
        foreach (Collider collider in body.GetComponentsInChildren<Collider>())
            if (collider.physics == this && collider.body != body && BodyAbove(collider.transform, null) == body)
                Attach(collider, body);
        foreach (WheelCollider wheel in body.GetComponentsInChildren<WheelCollider>())
            if (wheel.physics == this && wheel.body != body && BodyAbove(wheel.transform, null) == body)
                AttachWheel(wheel, body);
    }

    internal void Unregister(Rigidbody body)
    {
        if (body.physics != this) return;
        foreach (Joint joint in joints) joint.ReleaseIfUses(body);
        bodies.Remove(body);
        Collider[] attached = body.colliders.ToArray();
        WheelCollider[] wheels = body.wheels.ToArray();
        body.DestroySimulation();
        body.colliders.Clear();
        body.wheels.Clear();
        foreach (Collider collider in attached)
        {
            collider.body = null;
            Place(collider);
        }
        foreach (WheelCollider wheel in wheels)
        {
            wheel.body = null;
            PlaceWheel(wheel);
        }
    }

    internal void Register(Collider collider)
    {
        if (collider.physics is not null) return;
        collider.physics = this;
        collider.id = ++nextColliderId;
        Place(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (collider.physics != this) return;
        Detach(collider);
        triggers.Forget(collider);
        contacts.Forget(collider);
        collider.physics = null;
    }

    internal void Register(WheelCollider wheel)
    {
        if (wheel.physics is not null) return;
        wheel.physics = this;
        PlaceWheel(wheel);
    }

    internal void Unregister(WheelCollider wheel)
    {
        wheel.body?.wheels.Remove(wheel);
        wheel.body = null;
        wheel.physics = null;
    }

    /// <summary>The joint is made at the next step, so code that adds it can set its fields first.</summary>
    internal void Register(Joint joint)
    {
        if (joints.Contains(joint)) return;
        joint.depth = 0;
        for (Transform? node = joint.transform.parent; node is not null; node = node.parent) joint.depth++;
        int at = joints.Count;
        while (at > 0 && joints[at - 1].depth > joint.depth) at--;
        joints.Insert(at, joint);
    }

    internal void Unregister(Joint joint)
    {
        joint.Release();
        joints.Remove(joint);
    }

    internal void RebuildStatic(Collider collider)
    {
        if (collider.staticBody is null) return;
        Detach(collider);
        Place(collider);
    }

    /// <summary>
    /// Drops the contacts a collider has (they would keep holding what rests on it) and wakes what they touched.
    /// </summary>
    internal void ReleaseContacts(Collider collider)
    {
        RigidBody? host = collider.body?.sim ?? collider.staticBody;
        if (host is null) return;
        foreach (Arbiter arbiter in host.Contacts.ToArray())
        {
            ref ContactData data = ref arbiter.Handle.Data;
            if (ColliderOf(data.Key.Key1) != collider && ColliderOf(data.Key.Key2) != collider) continue;
            RigidBody other = arbiter.Body1 == host ? arbiter.Body2 : arbiter.Body1;
            sim.Remove(arbiter);
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
        }
        if (host.MotionType != MotionType.Static) host.SetActivationState(true);
        contacts.Forget(collider);
    }

    internal void RememberShapes(Collider collider)
    {
        foreach (RigidBodyShape shape in collider.shapes) shapesById[shape.ShapeId] = (IColliderShape)shape;
    }

    internal void ForgetShapes(Collider collider)
    {
        foreach (RigidBodyShape shape in collider.shapes) shapesById.Remove(shape.ShapeId);
        contacts.Forget(collider);
    }

    internal Collider? ColliderOf(ulong shapeId) => shapesById.GetValueOrDefault(shapeId)?.Owner;

    /// <summary>The nearest simulated body at or above a transform, skipping one that is leaving.</summary>
    internal static Rigidbody? BodyAbove(Transform start, Rigidbody? except)
    {
        for (Transform? node = start; node is not null; node = node.parent)
        {
            Rigidbody? body = node.gameObject.GetComponent<Rigidbody>();
            if (body is not null && body != except && body.sim is not null) return body;
        }
        return null;
    }

    private void Place(Collider collider)
    {
        Rigidbody? body = BodyAbove(collider.transform, null);
        if (body is not null) Attach(collider, body);
        else CreateStatic(collider);
    }

    private void Attach(Collider collider, Rigidbody body)
    {
        Detach(collider);
        collider.body = body;
        body.colliders.Add(collider);
        body.MarkShapesDirty();
        body.RebuildIfDirty();
    }

    private void Detach(Collider collider)
    {
        ReleaseContacts(collider);
        ForgetShapes(collider);
        if (collider.body is { } body)
        {
            body.colliders.Remove(collider);
            collider.body = null;
            body.MarkShapesDirty();
            body.RebuildIfDirty();
        }
        if (collider.staticBody is not null)
        {
            sim.Remove(collider.staticBody);
            collider.staticBody = null;
            statics.Remove(collider);
        }
        collider.shapes.Clear();
    }

    private void CreateStatic(Collider collider)
    {
        RigidBody host = sim.CreateRigidBody();
        host.MotionType = MotionType.Static;
        host.Restitution = collider.Bounciness;
        host.Position = collider.transform.position;
        host.Orientation = collider.transform.rotation;
        collider.staticBody = host;
        collider.staticStamp = collider.transform.poseStamp;
        collider.CreateShapes(ShapePlacement.Create(Vector3.Zero, Quaternion.Identity, collider.transform.lossyScale),
            collider.shapes);
        foreach (RigidBodyShape shape in collider.shapes) host.AddShape(shape, MassInertiaUpdateMode.Preserve);
        RememberShapes(collider);
        statics.Add(collider);
    }

    private void FollowStatic(Collider collider)
    {
        long stamp = collider.transform.poseStamp;
        if (stamp == collider.staticStamp || collider.staticBody is null) return;
        collider.staticStamp = stamp;
        if (!Rigidbody.Finite(collider.transform.position, collider.transform.rotation))
        {
            Log.Warning($"{collider.GetType().Name} on {collider.gameObject.name}: a pose that is not finite is ignored");
            return;
        }
        collider.staticBody.Position = collider.transform.position;
        collider.staticBody.Orientation = collider.transform.rotation;
    }

    private void PlaceWheel(WheelCollider wheel)
    {
        Rigidbody? body = BodyAbove(wheel.transform, null);
        if (body is null) return;
        AttachWheel(wheel, body);
    }

    private static void AttachWheel(WheelCollider wheel, Rigidbody body)
    {
        wheel.body?.wheels.Remove(wheel);
        wheel.body = body;
        body.wheels.Add(wheel);
    }
}
