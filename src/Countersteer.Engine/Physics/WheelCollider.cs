using System.Numerics;

namespace Countersteer.Engine.Physics;

/// <summary>
/// A wheel on a ray-cast suspension, driving the nearest <see cref="Rigidbody"/> above it. The suspension hangs
/// from <see cref="center"/> (the wheel centre when fully compressed) down the object's up axis; its spring pushes
/// with <c>spring × (compression − targetPosition × suspensionDistance)</c> plus the damper, so a resting wheel
/// carrying a weight W is compressed by <c>targetPosition × suspensionDistance + W / spring</c>.
/// The tyre grips along the friction curves, scaled by the load on the wheel.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    public float mass = 20f;
    public float radius = 0.5f;
    /// <summary>Torque per radian per second that slows a free-spinning wheel.</summary>
    public float wheelDampingRate = 0.25f;
    public float suspensionDistance = 0.3f;
    /// <summary>Height above the contact point where suspension and tyre forces act (lower rolls less).</summary>
    public float forceAppPointDistance;
    public Vector3 center;
    public JointSpring suspensionSpring = new(35000f, 4500f, 0.5f);
    public WheelFrictionCurve forwardFriction = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve sidewaysFriction = WheelFrictionCurve.DefaultSideways;

    internal PhysicsWorld? physics;
    internal Rigidbody? body;
    internal float spin;
    internal float spinAngle;
    internal float compression;
    internal float load;
    internal float sprung;
    internal bool grounded;
    internal WheelHit hit;
    internal TyreContact tyre;
    private float motor, brake, steer;

    /// <summary>Driving torque on the axle, newton-metres; negative drives backwards.</summary>
    public float motorTorque
    {
        get => motor;
        set { if (Finite(value, "motor torque")) motor = value; }
    }

    /// <summary>Braking torque, newton-metres; it never reverses the wheel.</summary>
    public float brakeTorque
    {
        get => brake;
        set { if (Finite(value, "brake torque")) brake = Math.Max(0f, value); }
    }

    /// <summary>Steering in degrees about the wheel's up axis; positive turns towards its right.</summary>
    public float steerAngle
    {
        get => steer;
        set { if (Finite(value, "steer angle")) steer = value; }
    }

    public float rpm => spin * 30f / MathF.PI;

    public bool isGrounded => grounded;

    /// <summary>The share of the body's mass this wheel carries.</summary>
    public float sprungMass => sprung;

    public Rigidbody? attachedRigidbody => body;

    public bool GetGroundHit(out WheelHit groundHit)
    {
        groundHit = hit;
        return grounded;
    }

    /// <summary>Where to draw the wheel: on its suspension, steered and turned by its spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        Vector3 up = transform.up;
        position = transform.TransformPoint(center) - up * (suspensionDistance - compression);
        rotation = Quat.AngleAxis(steer, up) * transform.rotation * Quat.AngleAxis(spinAngle, Vector3.UnitX);
    }

    protected override void OnEnable() => PhysicsWorld.Of(gameObject).Register(this);

    protected override void OnDisable() => physics?.Unregister(this);

    private bool Finite(float value, string what)
    {
        if (float.IsFinite(value)) return true;
        Log.Warning($"WheelCollider on {gameObject.name}: {what} {value} ignored, it is not finite");
        return false;
    }
}
