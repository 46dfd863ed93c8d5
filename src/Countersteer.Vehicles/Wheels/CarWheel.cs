using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;

namespace Countersteer.Vehicles;

/// <summary>
/// One of the car's wheels, on the object of its <see cref="WheelCollider"/>: which jobs it does (steer, drive,
/// brake, handbrake), its camber, and the visible wheel that follows the collider's pose.
/// </summary>
public sealed class CarWheel : Behaviour
{
    public WheelCollider? wheelCollider;
    /// <summary>The visible wheel; rims are fitted as its children.</summary>
    public Transform? wheelModel;
    public WheelAxle axle = WheelAxle.Front;
    /// <summary>A third or later rear wheel (trucks); driven only when the car says so.</summary>
    public bool extraWheel;
    public bool canSteer = true;
    public bool canBrake = true;
    public bool canHandbrake;
    /// <summary>Tilt of the wheel's top towards the car, degrees.</summary>
    public float camber;

    /// <summary>The tyre's own curves; the car scales their stiffness (handbrake, surface) from these.</summary>
    public WheelFrictionCurve baseForwardFriction;
    public WheelFrictionCurve baseSidewaysFriction;
    [SerializeField] private bool frictionCaptured;

    public bool isRear => axle == WheelAxle.Rear;

    /// <summary>Which side of the car the wheel is on: 1 right, -1 left.</summary>
    public float side => transform.localPosition.X >= 0f ? 1f : -1f;

    protected override void Awake()
    {
        wheelCollider ??= GetComponent<WheelCollider>();
        CaptureFriction();
    }

    /// <summary>Takes the collider's current curves as the tyre's own (once; copies keep the original's).</summary>
    public void CaptureFriction()
    {
        if (wheelCollider is null || frictionCaptured) return;
        baseForwardFriction = wheelCollider.forwardFriction;
        baseSidewaysFriction = wheelCollider.sidewaysFriction;
        frictionCaptured = true;
    }

    /// <summary>Sets the grip as a share of the tyre's own.</summary>
    public void SetGrip(float forwardShare, float sidewaysShare)
    {
        if (wheelCollider is null) return;
        WheelFrictionCurve forward = baseForwardFriction, sideways = baseSidewaysFriction;
        forward.stiffness *= forwardShare;
        sideways.stiffness *= sidewaysShare;
        wheelCollider.forwardFriction = forward;
        wheelCollider.sidewaysFriction = sideways;
    }

    /// <summary>
    /// Puts the visible wheel where the collider says, tilted by the camber; call after changing the camber or
    /// the suspension so the wheel shows it at once.
    /// </summary>
    public void AlignWheel()
    {
        if (wheelCollider is null || !Alive(wheelModel)) return;
        wheelCollider.GetWorldPose(out Vector3 position, out Quaternion rotation);
        Quaternion steered = Quat.AngleAxis(wheelCollider.steerAngle, wheelCollider.transform.up) * wheelCollider.transform.rotation;
        Quaternion spin = Quaternion.Inverse(steered) * rotation;
        // Positive camber leans the top inwards: a turn about the rolling axis, towards -x for a right wheel.
        Quaternion tilt = Quat.AngleAxis(side * camber, Vector3.UnitZ);
        wheelModel!.position = position;
        wheelModel.rotation = steered * tilt * spin;
    }

    protected override void LateUpdate() => AlignWheel();

    /// <summary>How far the suspension is pushed in, 0 hanging free to 1 fully compressed; 0 in the air.</summary>
    public float Travel()
    {
        if (wheelCollider is null || !wheelCollider.GetGroundHit(out WheelHit hit)) return 0f;
        float distance = MathF.Max(1e-3f, wheelCollider.suspensionDistance);
        Vector3 top = wheelCollider.transform.TransformPoint(wheelCollider.center);
        float fromTop = Vector3.Dot(top - hit.point, wheelCollider.transform.up) - wheelCollider.radius;
        return Math.Clamp(1f - fromTop / distance, 0f, 1f);
    }
}
