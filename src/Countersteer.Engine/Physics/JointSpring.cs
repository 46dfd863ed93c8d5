namespace Countersteer.Engine.Physics;

/// <summary>A spring and damper pulling towards a target position (for wheels: a fraction of the suspension travel).</summary>
public struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }
}
