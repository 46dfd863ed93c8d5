/*
 * Describes a capsule by centre, radius, full height and axis, and turns it into a simulation
 * shape that is built along y and then rotated. Setters store the raw value and call Rebuild;
 * scaling and size checks wait until CreateShapes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Countersteer.Engine.Physics;

/// <summary>A capsule along one local axis (<see cref="direction"/>: 0 x, 1 y, 2 z); <see cref="height"/> includes
/// both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] private Vector3 centerValue;
    [SerializeField] private float radiusValue = 0.5f;
    [SerializeField] private float heightValue = 2f;
    [SerializeField] private int directionValue = 1;

    public Vector3 center
    {
        get => centerValue;
        set { centerValue = value; Rebuild(); }
    }

    public float radius
    {
        get => radiusValue;
        set { radiusValue = value; Rebuild(); }
    }

    public float height
    {
        get => heightValue;
        set { heightValue = value; Rebuild(); }
    }

    public int direction
    {
        get => directionValue;
        set { directionValue = Math.Clamp(value, 0, 2); Rebuild(); }
    }

    internal override void CreateShapes(in ShapePlacement placement, List<RigidBodyShape> output)
    {
        // Height follows the scale along the axis, radius the larger of the other two scales, so
        // the section stays round.
        Vector3 scale = placement.Scale;
        (float along, float across, Quaternion toAxis) = directionValue switch
        {
            0 => (scale.X, MathF.Max(scale.Y, scale.Z), Quat.FromToRotation(Vector3.UnitY, Vector3.UnitX)),
            2 => (scale.Z, MathF.Max(scale.X, scale.Y), Quat.FromToRotation(Vector3.UnitY, Vector3.UnitZ)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z), Quaternion.Identity),
        };
        float r = Positive(radiusValue * across, "radius", this);
        // The shape wants the length without caps: height 2 and radius 0.5 leave 1. Height 0.8
        // would leave -0.2, so it becomes 0 and the result is a sphere 1 across.
        float straight = MathF.Max(0f, heightValue * along - 2f * r);
        output.Add(new ColliderShape(this, new CapsuleShape(r, straight), placement.ToBody(centerValue),
            placement.RotationMatrix(toAxis)));
    }
}
