/*
 * Describes a box whose centre and edge lengths can change at run time: each setter stores the
 * value and calls Rebuild, and CreateShapes then reads the stored values to make the simulation
 * shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Countersteer.Engine.Physics;

/// <summary>A box around <see cref="center"/> with edge lengths <see cref="size"/>, in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 centerValue;
    [SerializeField] private Vector3 sizeValue = Vector3.One;

    public Vector3 center
    {
        get => centerValue;
        set { centerValue = value; Rebuild(); }
    }

    public Vector3 size
    {
        get => sizeValue;
        set { sizeValue = value; Rebuild(); }
    }

    internal override void CreateShapes(in ShapePlacement placement, List<RigidBodyShape> output)
    {
        Vector3 scaled = sizeValue * placement.Scale;
        // An edge that comes out at 0.0001 or less, or not finite, becomes 0.001 with a warning.
        var box = new BoxShape(Positive(scaled.X, "width", this), Positive(scaled.Y, "height", this),
            Positive(scaled.Z, "depth", this));
        output.Add(new ColliderShape(this, box, placement.ToBody(centerValue), placement.RotationMatrix(Quaternion.Identity)));
    }
}
