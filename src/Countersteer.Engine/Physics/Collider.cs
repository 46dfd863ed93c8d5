using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Countersteer.Engine.Physics;

/// <summary>
/// Base of the collision shapes. A collider belongs to the nearest <see cref="Rigidbody"/> on its object or above
/// it; without one it stands still in the world (and follows its transform when moved by code).
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField] private bool triggerFlag;

    [SerializeField] private PhysicMaterial? materialValue;

    internal readonly List<RigidBodyShape> shapes = new(1);
    internal PhysicsWorld? physics;
    internal Rigidbody? body;
    /// <summary>The simulation body of a collider without a <see cref="Rigidbody"/>.</summary>
    internal RigidBody? staticBody;
    internal long staticStamp;
    internal int id;

    /// <summary>Triggers report entering colliders and push nothing.</summary>
    public bool isTrigger
    {
        get => triggerFlag;
        set
        {
            if (triggerFlag == value) return;
            triggerFlag = value;
            physics?.ReleaseContacts(this);
            body?.MarkShapesDirty();
        }
    }

    /// <summary>Friction and bounce; none means the default surface. Applies to contacts made from now on.</summary>
    public PhysicMaterial? material
    {
        get => materialValue;
        set
        {
            materialValue = value;
            if (body is not null) body.ApplySurface();
            else if (staticBody is not null) staticBody.Restitution = Bounciness;
        }
    }

    internal float Bounciness => Mathf.Clamp01(materialValue?.bounciness ?? 0f);

    /// <summary>The body this collider moves with, if any.</summary>
    public Rigidbody? attachedRigidbody => body;

    /// <summary>World-space box around the collider.</summary>
    public Bounds bounds
    {
        get
        {
            if (shapes.Count == 0) return new Bounds(transform.position, Vector3.Zero);
            JBoundingBox box = shapes[0].WorldBoundingBox;
            for (int i = 1; i < shapes.Count; i++)
            {
                JBoundingBox next = shapes[i].WorldBoundingBox;
                box = JBoundingBox.CreateMerged(box, next);
            }
            Vector3 min = box.Min, max = box.Max;
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the point itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        Vector3 best = position;
        float bestDistance = float.MaxValue;
        var point = SupportPrimitives.CreatePoint();
        JQuaternion orientation = JQuaternion.Identity;
        JVector query = position;
        foreach (RigidBodyShape shape in shapes)
        {
            if (!shape.Distance(point, orientation, query, out _, out JVector onShape, out _, out float distance))
                return position;
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = onShape;
            }
        }
        return best;
    }

    protected override void OnEnable() => PhysicsWorld.Of(gameObject).Register(this);

    protected override void OnDisable() => physics?.Unregister(this);

    /// <summary>Rebuilds the simulation shapes after a size change.</summary>
    protected void Rebuild()
    {
        if (body is not null) body.MarkShapesDirty();
        else if (staticBody is not null) physics?.RebuildStatic(this);
    }

    /// <summary>
    /// Adds this collider's shapes in a body's frame. <paramref name="placement"/> maps collider-local points (already
    /// scaled) into that frame.
    /// </summary>
    internal abstract void CreateShapes(in ShapePlacement placement, List<RigidBodyShape> output);

    /// <summary>Whether the shapes take part in mass and centre of mass.</summary>
    internal virtual bool HasVolume => !triggerFlag;

    private protected static float Positive(float value, string what, Collider owner)
    {
        if (float.IsFinite(value) && value > 1e-4f) return value;
        Log.Warning($"{owner.GetType().Name} on {owner.gameObject.name}: {what} {value} is not a positive size; using 0.001");
        return 1e-3f;
    }
}
