using System.Numerics;

namespace Countersteer.Engine.Physics;

/// <summary>What a grounded wheel touches and how its tyre works there.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;
    /// <summary>Rolling direction along the ground.</summary>
    public Vector3 forwardDir;
    /// <summary>Towards the wheel's right along the ground.</summary>
    public Vector3 sidewaysDir;
    /// <summary>Suspension force pressing the tyre on the ground, newtons.</summary>
    public float force;
    /// <summary>Slip ratio: positive when the tyre turns faster than the ground passes (wheelspin), negative when
    /// slower (braking); -1 is a locked wheel.</summary>
    public float forwardSlip;
    /// <summary>Slip angle in radians, positive when the tyre slides to its right.</summary>
    public float sidewaysSlip;
    /// <summary>Tyre force along <see cref="forwardDir"/>, newtons.</summary>
    public float forwardForce;
    /// <summary>Tyre force along <see cref="sidewaysDir"/>, newtons.</summary>
    public float sidewaysForce;
    public Collider collider;
}
