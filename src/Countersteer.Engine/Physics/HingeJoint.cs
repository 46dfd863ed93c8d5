using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Countersteer.Engine.Physics;

/// <summary>Lets the body turn only about <see cref="Joint.axis"/>, within <see cref="limits"/> when they are used.</summary>
public sealed class HingeJoint : Joint
{
    public bool useLimits;
    public JointLimits limits = new(-90f, 90f);

    private Jitter2.Dynamics.Constraints.HingeJoint? hinge;

    /// <summary>Degrees turned from the pose the joint was made in.</summary>
    public float angle => hinge is { HingeAngle.IsValid: true } ? hinge.HingeAngle.Angle.Degree : 0f;

    private protected override void Make(Jitter2.World sim, RigidBody first, RigidBody second, Vector3 worldAnchor,
        Vector3 worldAxis, List<Constraint> output)
    {
        AngularLimit range = useLimits
            ? AngularLimit.FromDegree(MathF.Min(limits.min, limits.max), MathF.Max(limits.min, limits.max))
            : AngularLimit.Full;
        hinge = new Jitter2.Dynamics.Constraints.HingeJoint(sim, first, second, worldAnchor, worldAxis, range, JointDrive.None);
        output.AddRange(hinge.Constraints);
    }
}
