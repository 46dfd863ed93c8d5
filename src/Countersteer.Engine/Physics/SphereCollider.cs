/*
 * Gives the body one Jitter2 sphere shape, sized and placed from the collider's radius, centre and
 * world scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Countersteer.Engine.Physics;

/// <summary>A sphere; a non-uniform scale takes its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private Vector3 centerValue;
    [SerializeField] private float radiusValue = 0.5f;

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

    internal override void CreateShapes(in ShapePlacement placement, List<RigidBodyShape> output)
    {
        Vector3 scale = placement.Scale;
        // Radius 0.5 under scale (1, 3, 2) becomes 1.5 in every direction, while ToBody still
        // scales the centre axis by axis.
        float r = Positive(radiusValue * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), "radius", this);
        output.Add(new ColliderShape(this, new SphereShape(r), placement.ToBody(centerValue),
            placement.RotationMatrix(Quaternion.Identity)));
    }
}
