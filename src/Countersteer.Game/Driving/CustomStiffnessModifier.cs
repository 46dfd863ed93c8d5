/*
 * Takes the forward and sideways friction from the WheelCollider on the same object once, in
 * Start, into an initial and a modified curve for each direction.
 */
using Countersteer.Engine;
using Countersteer.Engine.Physics;

namespace Countersteer.Game.Driving;

/// <summary>Records a wheel's grip curves at start; it changes nothing on the wheel.</summary>
public sealed class CustomStiffnessModifier : Behaviour
{
    public float EndForwardStiffness;
    public float EndSideStiffness;
    public float TransitionsSpeed;
    public WheelFrictionCurve InitialForwardCurve;
    public WheelFrictionCurve InitialSideCurve;
    public WheelFrictionCurve ModifiedForwardCurve;
    public WheelFrictionCurve ModifiedSideCurve;
    public WheelCollider? wheelCollider;
    public bool StartTransition;

    protected override void Start()
    {
        wheelCollider = GetComponent<WheelCollider>();
        // Without a WheelCollider on this very object, the four curve fields keep the values they
        // had.
        if (wheelCollider is null) return;
        // One read fills both fields, so each pair starts out equal.
        InitialForwardCurve = ModifiedForwardCurve = wheelCollider.forwardFriction;
        InitialSideCurve = ModifiedSideCurve = wheelCollider.sidewaysFriction;
    }
}
