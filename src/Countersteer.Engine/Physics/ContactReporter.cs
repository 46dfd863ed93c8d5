using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Countersteer.Engine.Physics;

/// <summary>
/// Turns the simulation's contact pairs into collision reports: one when two colliders first touch (a mesh
/// collider's triangles count as one collider), with the contact points and the impulse summed over the step.
/// </summary>
internal sealed class ContactReporter
{
    private readonly PhysicsWorld physics;
    private readonly Dictionary<long, int> touching = new();
    private readonly HashSet<Arbiter> seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<NewContact> fresh = new();
    private readonly List<(Collider receiver, Collision report)> pending = new();
    private readonly List<long> scratchKeys = new();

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
        seen.Clear();
        fresh.Clear();
    }

    public void EndStep()
    {
        foreach (NewContact contact in fresh) Report(contact);
    }

    public void Dispatch()
    {
        if (pending.Count == 0) return;
        var reports = pending.ToArray();
        pending.Clear();
        foreach ((Collider receiver, Collision report) in reports)
            CallbackTargets.Deliver(receiver, b => b.RunOnCollisionEnter(report));
    }

    /// <summary>Drops what is known about a collider's pairs: its shapes are gone without end reports.</summary>
    public void Forget(Collider collider)
    {
        if (touching.Count == 0) return;
        scratchKeys.Clear();
        foreach (long key in touching.Keys)
            if ((int)(key >> 32) == collider.id || (int)key == collider.id) scratchKeys.Add(key);
        foreach (long key in scratchKeys) touching.Remove(key);
        pending.RemoveAll(p => p.receiver == collider || p.report.collider == collider);
    }

    private void Begin(Arbiter arbiter)
    {
        if (!seen.Add(arbiter) || !Resolve(arbiter, out Collider first, out Collider second)) return;
        ref ContactData data = ref arbiter.Handle.Data;
        PhysicMaterial? a = first.material, b = second.material;
        data.Friction = PhysicMaterial.Combine(a?.friction ?? PhysicMaterial.DefaultFriction,
            a?.frictionCombine ?? PhysicMaterialCombine.Average,
            b?.friction ?? PhysicMaterial.DefaultFriction, b?.frictionCombine ?? PhysicMaterialCombine.Average);
        long key = PairKey(first, second);
        touching.TryGetValue(key, out int count);
        touching[key] = count + 1;
        if (count > 0) return;
        Vector3 relative = (Vector3)arbiter.Body2.Velocity - (Vector3)arbiter.Body1.Velocity;
        fresh.Add(new NewContact(arbiter, first, second, relative));
    }

    private void End(Arbiter arbiter)
    {
        if (!Resolve(arbiter, out Collider first, out Collider second)) return;
        long key = PairKey(first, second);
        if (!touching.TryGetValue(key, out int count)) return;
        if (count <= 1) touching.Remove(key);
        else touching[key] = count - 1;
    }

    private void SubStep(TimeStep step)
    {
        for (int i = 0; i < fresh.Count; i++)
        {
            NewContact contact = fresh[i];
            ref ContactData data = ref contact.Arbiter.Handle.Data;
            contact.Impulse += ImpulseOf(ref data.Contact0, data.UsageMask, 0) + ImpulseOf(ref data.Contact1, data.UsageMask, 1)
                + ImpulseOf(ref data.Contact2, data.UsageMask, 2) + ImpulseOf(ref data.Contact3, data.UsageMask, 3);
            fresh[i] = contact;
        }
    }

    private static Vector3 ImpulseOf(ref ContactData.Contact contact, uint mask, int index)
    {
        // While substeps run only the current-contact bits are set.
        if ((mask & ((1u << index) | (1u << (4 + index)))) == 0) return Vector3.Zero;
        return (Vector3)contact.Normal * contact.Impulse + (Vector3)contact.Tangent1 * contact.TangentImpulse1
            + (Vector3)contact.Tangent2 * contact.TangentImpulse2;
    }

    private void Report(NewContact contact)
    {
        ref ContactData data = ref contact.Arbiter.Handle.Data;
        RigidBody body1 = contact.Arbiter.Body1, body2 = contact.Arbiter.Body2;
        var points = new List<(Vector3 point, Vector3 normal, float separation)>(4);
        Collect(ref data.Contact0, data.UsageMask, 0, body1, body2, points);
        Collect(ref data.Contact1, data.UsageMask, 1, body1, body2, points);
        Collect(ref data.Contact2, data.UsageMask, 2, body1, body2, points);
        Collect(ref data.Contact3, data.UsageMask, 3, body1, body2, points);
        var forFirst = new ContactPoint[points.Count];
        var forSecond = new ContactPoint[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            (Vector3 point, Vector3 normal, float separation) = points[i];
            forFirst[i] = new ContactPoint(point, -normal, separation, contact.First, contact.Second);
            forSecond[i] = new ContactPoint(point, normal, separation, contact.Second, contact.First);
        }
        // The solver's normal pushes the second body along it.
        pending.Add((contact.First, new Collision(contact.Second, contact.RelativeVelocity, -contact.Impulse, forFirst)));
        pending.Add((contact.Second, new Collision(contact.First, -contact.RelativeVelocity, contact.Impulse, forSecond)));
    }

    private static void Collect(ref ContactData.Contact contact, uint mask, int index, RigidBody body1, RigidBody body2,
        List<(Vector3, Vector3, float)> points)
    {
        if ((mask & ((1u << index) | (1u << (4 + index)))) == 0) return;
        Vector3 onFirst = (Vector3)body1.Position + (Vector3)contact.RelativePosition1;
        Vector3 onSecond = (Vector3)body2.Position + (Vector3)contact.RelativePosition2;
        Vector3 normal = contact.Normal;
        points.Add(((onFirst + onSecond) * 0.5f, normal, Vector3.Dot(onSecond - onFirst, normal)));
    }

    private bool Resolve(Arbiter arbiter, out Collider first, out Collider second)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        Collider? a = physics.ColliderOf(data.Key.Key1), b = physics.ColliderOf(data.Key.Key2);
        first = a!;
        second = b!;
        if (a is null || b is null) return false;
        if (SimulationBodyOf(a) != arbiter.Body1) (first, second) = (b, a);
        return true;
    }

    private static RigidBody? SimulationBodyOf(Collider collider) => collider.body?.sim ?? collider.staticBody;

    private static long PairKey(Collider a, Collider b)
    {
        (int low, int high) = a.id < b.id ? (a.id, b.id) : (b.id, a.id);
        return ((long)high << 32) | (uint)low;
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
