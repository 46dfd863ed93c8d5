/*
 * Follows the solver's contact pairs (arbiters) through a step and groups them by collider pair
 * into touches. BeginStep resets the per-step state; during the step Begin and End open and close
 * touches while SubStep adds up impulses; EndStep turns the results into queued reports, and
 * Dispatch hands those to the behaviours. The calls must come in that order, because EndStep reads
 * what the step left in the lists. Throughout, impulses are kept as they act on the second
 * collider and are negated for the first.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Countersteer.Engine.Physics;

/// <summary>
/// Turns the simulation's contact pairs into collision reports: one when two colliders first touch (a mesh
/// collider's triangles count as one collider), with the contact points and the impulse summed over the step;
/// one each later step the touch goes on while a body of the pair is awake; one the step it ends. Stay and exit
/// reports are built only for pairs whose objects handled them when the touch began. Each step delivers enters, then
/// stays, then exits.
/// </summary>
internal sealed class ContactReporter
{
    private readonly PhysicsWorld physics;
    /// <summary>
    /// Touches in progress by PairKey; an entry lives as long as its touch has arbiters, or until
    /// Forget drops it.
    /// </summary>
    private readonly Dictionary<long, Touch> touching = new();
    /// <summary>
    /// Arbiters already begun in this step, compared by reference.
    /// </summary>
    private readonly HashSet<Arbiter> seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<NewContact> fresh = new();
    /// <summary>
    /// The touches in progress that have a stay or exit handler; only these pay for impulse sums on
    /// later steps.
    /// </summary>
    private readonly List<Touch> watched = new();
    private readonly List<Touch> ended = new();
    /// <summary>
    /// The three queues are filled by EndStep and emptied by Dispatch, not by BeginStep, so reports
    /// of several steps can wait here together.
    /// </summary>
    private readonly List<(Collider receiver, Collision report)> pending = new();
    private readonly List<(Collider receiver, Collision report)> pendingStays = new();
    private readonly List<(Collider receiver, Collision report)> pendingExits = new();
    private readonly List<long> scratchKeys = new();
    private int step;

    public ContactReporter(PhysicsWorld physics)
    {
        this.physics = physics;
        OnBegin = Begin;
        OnEnd = End;
        OnSubStep = SubStep;
    }

    public Action<Arbiter> OnBegin { get; }
    public Action<Arbiter> OnEnd { get; }
    public Jitter2.World.WorldStep OnSubStep { get; }

    public void BeginStep()
    {
        step++;
        seen.Clear();
        fresh.Clear();
        ended.Clear();
        // Impulses are per step, so a lasting touch starts again from zero.
        foreach (Touch touch in watched) touch.Impulse = Vector3.Zero;
    }

    public void EndStep()
    {
        foreach (NewContact contact in fresh) Report(contact);
        // A touch that began in this step has Since equal to step and gets only its enter report.
        // A pair with no awake dynamic body stays silent, though its touch remains open.
        foreach (Touch touch in watched)
            if (touch.Arbiters.Count > 0 && touch.Since < step && (Awake(touch.First) || Awake(touch.Second))) ReportStay(touch);
        foreach (Touch touch in ended) ReportExit(touch);
    }

    public void Dispatch()
    {
        Deliver(pending, static (b, report) => b.RunOnCollisionEnter(report));
        Deliver(pendingStays, static (b, report) => b.RunOnCollisionStay(report));
        Deliver(pendingExits, static (b, report) => b.RunOnCollisionExit(report));
    }

    private static void Deliver(List<(Collider receiver, Collision report)> reports, Action<Behaviour, Collision> call)
    {
        if (reports.Count == 0) return;
        // The queue is copied and cleared before any callback runs, because a callback may reach
        // code that changes the queue, such as Forget.
        var due = reports.ToArray();
        reports.Clear();
        foreach ((Collider receiver, Collision report) in due)
        {
            // Captured here, not from the parameter, so a step with nothing to report allocates nothing.
            Action<Behaviour, Collision> handler = call;
            CallbackTargets.Deliver(receiver, b => handler(b, report));
        }
    }

    /// <summary>Drops what is known about a collider's pairs: its shapes are gone without end reports.</summary>
    public void Forget(Collider collider)
    {
        if (touching.Count == 0) return;
        scratchKeys.Clear();
        // Each half of the key holds one collider id, so both are compared. Matches are gathered
        // first and removed after the walk.
        foreach (long key in touching.Keys)
            if ((int)(key >> 32) == collider.id || (int)key == collider.id) scratchKeys.Add(key);
        foreach (long key in scratchKeys) touching.Remove(key);
        watched.RemoveAll(t => t.First == collider || t.Second == collider);
        ended.RemoveAll(t => t.First == collider || t.Second == collider);
        foreach (var reports in (ReadOnlySpan<List<(Collider receiver, Collision report)>>)[pending, pendingStays, pendingExits])
            reports.RemoveAll(p => p.receiver == collider || p.report.collider == collider);
    }

    private void Begin(Arbiter arbiter)
    {
        // Handles an arbiter once per step, and leaves out pairs where either shape has no known
        // collider.
        if (!seen.Add(arbiter) || !Resolve(arbiter, out Collider first, out Collider second)) return;
        ref ContactData data = ref arbiter.Handle.Data;
        PhysicMaterial? a = first.material, b = second.material;
        // Set on every arbiter handled, before the early return below, so each triangle of a mesh
        // gets the combined friction and not just the first one touched.
        data.Friction = PhysicMaterial.Combine(a?.friction ?? PhysicMaterial.DefaultFriction,
            a?.frictionCombine ?? PhysicMaterialCombine.Average,
            b?.friction ?? PhysicMaterial.DefaultFriction, b?.frictionCombine ?? PhysicMaterialCombine.Average);
        long key = PairKey(first, second);
        if (!touching.TryGetValue(key, out Touch? touch))
        {
            // Whether anyone handles stays and exits is settled when the touch begins.
            touching[key] = touch = new Touch(first, second, step, Watching(first, second));
            if (touch.Watched) watched.Add(touch);
        }
        touch.Arbiters.Add(arbiter);
        // Only the arbiter that opens the touch makes an enter report; a second triangle of the
        // same mesh just joins the list.
        if (touch.Arbiters.Count > 1) return;
        // Resolve has put the first collider on Body1, so this is second minus first.
        Vector3 relative = (Vector3)arbiter.Body2.Velocity - (Vector3)arbiter.Body1.Velocity;
        fresh.Add(new NewContact(arbiter, first, second, relative));
    }

    private void End(Arbiter arbiter)
    {
        if (!Resolve(arbiter, out Collider first, out Collider second)) return;
        long key = PairKey(first, second);
        // The touch may be gone already, for instance after Forget.
        if (!touching.TryGetValue(key, out Touch? touch)) return;
        touch.Arbiters.Remove(arbiter);
        // The touch lasts until its last arbiter ends: a box sliding from one triangle to the next
        // stays in touch while either remains.
        if (touch.Arbiters.Count > 0) return;
        touching.Remove(key);
        if (!touch.Watched) return;
        watched.Remove(touch);
        ended.Add(touch);
    }

    private static bool Watching(Collider first, Collider second) =>
        CallbackTargets.Listens(first, static c => c.CollisionStayOrExit)
        || CallbackTargets.Listens(second, static c => c.CollisionStayOrExit);

    /// <summary>
    /// Sleeping, static and kinematic bodies, and colliders with no body, all count as not awake.
    /// </summary>
    private static bool Awake(Collider collider) => collider.body?.sim is { IsActive: true, MotionType: MotionType.Dynamic };

    private void SubStep(TimeStep step)
    {
        // NewContact is a struct, so the changed copy has to be written back into the list; that
        // also rules out foreach.
        for (int i = 0; i < fresh.Count; i++)
        {
            NewContact contact = fresh[i];
            ref ContactData data = ref contact.Arbiter.Handle.Data;
            contact.Impulse += ImpulseOf(ref data.Contact0, data.UsageMask, 0) + ImpulseOf(ref data.Contact1, data.UsageMask, 1)
                + ImpulseOf(ref data.Contact2, data.UsageMask, 2) + ImpulseOf(ref data.Contact3, data.UsageMask, 3);
            fresh[i] = contact;
        }
        foreach (Touch touch in watched)
            foreach (Arbiter arbiter in touch.Arbiters)
            {
                // Later arbiters of a touch may have the bodies the other way round from the one
                // that opened it, so the sign is settled for each arbiter.
                ref ContactData data = ref arbiter.Handle.Data;
                Vector3 impulse = ImpulseOf(ref data.Contact0, data.UsageMask, 0) + ImpulseOf(ref data.Contact1, data.UsageMask, 1)
                    + ImpulseOf(ref data.Contact2, data.UsageMask, 2) + ImpulseOf(ref data.Contact3, data.UsageMask, 3);
                // Summed on the second collider's side, as for a new contact.
                touch.Impulse += arbiter.Body1 == SimulationBodyOf(touch.First) ? impulse : -impulse;
            }
    }

    private static Vector3 ImpulseOf(ref ContactData.Contact contact, uint mask, int index)
    {
        // While substeps run only the current-contact bits are set.
        if ((mask & ((1u << index) | (1u << (4 + index)))) == 0) return Vector3.Zero;
        // The push along the normal plus friction along both tangents, as one world-space vector.
        return (Vector3)contact.Normal * contact.Impulse + (Vector3)contact.Tangent1 * contact.TangentImpulse1
            + (Vector3)contact.Tangent2 * contact.TangentImpulse2;
    }

    private void Report(NewContact contact) =>
        AddReports(pending, contact.First, contact.Second, [contact.Arbiter], contact.RelativeVelocity, contact.Impulse);

    private void ReportStay(Touch touch)
    {
        // Read after the step, unlike the enter report's velocity, which is taken when the contact
        // begins.
        Vector3 relative = VelocityOf(touch.Second) - VelocityOf(touch.First);
        AddReports(pendingStays, touch.First, touch.Second, touch.Arbiters, relative, touch.Impulse);
    }

    private void ReportExit(Touch touch)
    {
        Vector3 relative = VelocityOf(touch.Second) - VelocityOf(touch.First);
        // Nothing touches any more, so exit reports carry no points and no impulse.
        pendingExits.Add((touch.First, new Collision(touch.Second, relative, Vector3.Zero, [])));
        pendingExits.Add((touch.Second, new Collision(touch.First, -relative, Vector3.Zero, [])));
    }

    /// <summary>
    /// A collider without a simulated body counts as standing still.
    /// </summary>
    private static Vector3 VelocityOf(Collider collider) => collider.body?.sim is { } sim ? (Vector3)sim.Velocity : Vector3.Zero;

    /// <param name="impulse">On the second collider.</param>
    private static void AddReports(List<(Collider, Collision)> reports, Collider first, Collider second,
        IReadOnlyList<Arbiter> arbiters, Vector3 relativeVelocity, Vector3 impulse)
    {
        var points = new List<(Vector3 point, Vector3 normal, float separation)>(4);
        foreach (Arbiter arbiter in arbiters)
        {
            ref ContactData data = ref arbiter.Handle.Data;
            RigidBody body1 = arbiter.Body1, body2 = arbiter.Body2;
            // Points and normals are told from the first collider to the second, whichever body the solver put first.
            int start = points.Count;
            Collect(ref data.Contact0, data.UsageMask, 0, body1, body2, points);
            Collect(ref data.Contact1, data.UsageMask, 1, body1, body2, points);
            Collect(ref data.Contact2, data.UsageMask, 2, body1, body2, points);
            Collect(ref data.Contact3, data.UsageMask, 3, body1, body2, points);
            if (body1 == SimulationBodyOf(first)) continue;
            // Only the normal flips. The separation keeps its sign, since swapping the bodies
            // reverses both the gap and the normal.
            for (int i = start; i < points.Count; i++) points[i] = (points[i].point, -points[i].normal, points[i].separation);
        }
        var forFirst = new ContactPoint[points.Count];
        var forSecond = new ContactPoint[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            (Vector3 point, Vector3 normal, float separation) = points[i];
            // Both reports share points and separations but get opposite normals, each pointing
            // towards its receiver.
            forFirst[i] = new ContactPoint(point, -normal, separation, first, second);
            forSecond[i] = new ContactPoint(point, normal, separation, second, first);
        }
        // The solver's normal pushes the second body along it.
        reports.Add((first, new Collision(second, relativeVelocity, -impulse, forFirst)));
        reports.Add((second, new Collision(first, -relativeVelocity, impulse, forSecond)));
    }

    private static void Collect(ref ContactData.Contact contact, uint mask, int index, RigidBody body1, RigidBody body2,
        List<(Vector3, Vector3, float)> points)
    {
        // Slot index has two usage bits, index and index + 4: slot 2 tests bits 2 and 6. With
        // neither set the slot holds no contact.
        if ((mask & ((1u << index) | (1u << (4 + index)))) == 0) return;
        Vector3 onFirst = (Vector3)body1.Position + (Vector3)contact.RelativePosition1;
        Vector3 onSecond = (Vector3)body2.Position + (Vector3)contact.RelativePosition2;
        Vector3 normal = contact.Normal;
        // Reports the midpoint of the two surface points. With the normal along +y, a first point
        // at y 1.00 and a second at 0.98 give -0.02, an overlap of 2 cm.
        points.Add(((onFirst + onSecond) * 0.5f, normal, Vector3.Dot(onSecond - onFirst, normal)));
    }

    private bool Resolve(Arbiter arbiter, out Collider first, out Collider second)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        Collider? a = physics.ColliderOf(data.Key.Key1), b = physics.ColliderOf(data.Key.Key2);
        // Both may be null when the result is false, so callers must check it before using them.
        first = a!;
        second = b!;
        if (a is null || b is null) return false;
        // Guarantees that first sits on Body1, which Begin relies on for velocity and impulse
        // signs.
        if (SimulationBodyOf(a) != arbiter.Body1) (first, second) = (b, a);
        return true;
    }

    private static RigidBody? SimulationBodyOf(Collider collider) => collider.body?.sim ?? collider.staticBody;

    /// <summary>
    /// The same key for either argument order: ids 7 and 3 give 7 in the upper half and 3 in the
    /// lower. The uint cast keeps a negative id from overwriting the upper half.
    /// </summary>
    private static long PairKey(Collider a, Collider b)
    {
        (int low, int high) = a.id < b.id ? (a.id, b.id) : (b.id, a.id);
        return ((long)high << 32) | (uint)low;
    }

    /// <summary>Two colliders in touch through one or more of the simulation's contact pairs.</summary>
    private sealed class Touch(Collider first, Collider second, int since, bool watched)
    {
        public readonly Collider First = first;
        public readonly Collider Second = second;
        /// <summary>The step the touch began.</summary>
        public readonly int Since = since;
        /// <summary>Someone handles its stays or its exit.</summary>
        public readonly bool Watched = watched;
        /// <summary>
        /// An empty list means the touch is over.
        /// </summary>
        public readonly List<Arbiter> Arbiters = new(1);
        /// <summary>This step's impulse on the second collider, summed while someone listens.</summary>
        public Vector3 Impulse;
    }

    private struct NewContact(Arbiter arbiter, Collider first, Collider second, Vector3 relativeVelocity)
    {
        public Arbiter Arbiter = arbiter;
        public Collider First = first;
        public Collider Second = second;
        /// <summary>Second body's velocity minus the first's.</summary>
        public Vector3 RelativeVelocity = relativeVelocity;
        /// <summary>On the second body.</summary>
        public Vector3 Impulse;
    }
}
