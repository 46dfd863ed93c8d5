using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Countersteer.Engine.Physics;

/// <summary>
/// A ball-and-socket joint for ragdolls. The body twists about <see cref="Joint.axis"/> between the two twist
/// limits; the axis swings up to <see cref="swing1Limit"/> degrees about <see cref="swingAxis"/> and up to
/// <see cref="swing2Limit"/> about the third direction.
/// </summary>
public sealed class CharacterJoint : Joint
{
    private const float SmallestSwing = 1f;

    public Vector3 swingAxis = Vector3.UnitY;
    public float lowTwistLimit = -20f;
    public float highTwistLimit = 70f;
    public float swing1Limit = 40f;
    public float swing2Limit = 40f;

    private protected override void Make(Jitter2.World sim, RigidBody first, RigidBody second, Vector3 worldAnchor,
        Vector3 worldAxis, List<Constraint> output)
    {
        var socket = sim.CreateConstraint<BallSocket>(first, second);
        output.Add(socket);
        socket.Initialize(worldAnchor);

        float low = MathF.Min(lowTwistLimit, highTwistLimit), high = MathF.Max(lowTwistLimit, highTwistLimit);
        var twist = sim.CreateConstraint<TwistAngle>(first, second);
        output.Add(twist);
        twist.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(Math.Clamp(low, -180f, 180f), Math.Clamp(high, -180f, 180f)));

        Vector3 worldSwing = Vec3.SafeNormalize(Vec3.ProjectOnPlane(transform.TransformDirection(swingAxis), worldAxis));
        if (worldSwing == Vector3.Zero) worldSwing = Vec3.SafeNormalize(Vector3.Cross(worldAxis, Vector3.UnitY));
        if (worldSwing == Vector3.Zero) worldSwing = Vector3.UnitX;
        // Turning about the swing axis tilts the twist axis towards swingAxis × axis.
        Vector3 towards = Vector3.Cross(worldSwing, worldAxis);
        var cone = sim.CreateConstraint<EllipticalConeLimit>(first, second);
        output.Add(cone);
        cone.Initialize(worldAxis, towards, AngularLimit.FromDegree(0f, SwingLimit(swing1Limit)),
            AngularLimit.FromDegree(0f, SwingLimit(swing2Limit)));
    }

    private static float SwingLimit(float degrees) => Math.Clamp(float.IsFinite(degrees) ? degrees : 0f, SmallestSwing, 177f);
}
