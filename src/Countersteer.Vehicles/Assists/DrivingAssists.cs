using System.Numerics;
using Countersteer.Engine;

namespace Countersteer.Vehicles;

/// <summary>The electronic helpers, as plain maths over one wheel or the body's motion.</summary>
internal static class DrivingAssists
{
    /// <summary>Slip ratio past which anti-lock braking lets the brake go.</summary>
    public const float AbsSlip = 0.2f;
    /// <summary>Slip ratio past which traction control starts cutting the wheel's torque.</summary>
    public const float TcsSlip = 0.25f;
    /// <summary>Slip angle (degrees) past which stability control steps in.</summary>
    public const float EspSlipAngle = 10f;
    /// <summary>Slip angle (degrees) past which the traction helper resists a spin.</summary>
    public const float SpinAngle = 45f;

    /// <summary>Anti-lock: no brake on a wheel that is locking up.</summary>
    public static float Abs(float brakeTorque, float forwardSlip) => forwardSlip < -AbsSlip ? 0f : brakeTorque;

    /// <summary>Traction control: less drive on a wheel that spins, none at twice the threshold.</summary>
    public static float Tcs(float motorTorque, float forwardSlip)
    {
        float over = MathF.Abs(forwardSlip) - TcsSlip;
        return over <= 0f ? motorTorque : motorTorque * (1f - Math.Clamp(over / TcsSlip, 0f, 1f));
    }

    /// <summary>Stability control: the share of throttle kept while the car slides sideways.</summary>
    public static float EspThrottle(float slipAngle) =>
        1f - Math.Clamp((MathF.Abs(slipAngle) - EspSlipAngle) / 20f, 0f, 1f);

    /// <summary>
    /// Steering helper: turns the horizontal velocity towards the heading (linear strength) so the car follows
    /// where it points; used fully by the police and lightly on drift cars.
    /// </summary>
    public static Vector3 SteerVelocity(Vector3 velocity, Vector3 forward, float strength, float dt)
    {
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        float speed = flat.Length();
        var heading = Vec3.SafeNormalize(new Vector3(forward.X, 0f, forward.Z));
        if (speed < SteeringMath.SlideSpeed || heading == Vector3.Zero) return velocity;
        Vector3 along = Vector3.Dot(flat, heading) >= 0f ? heading : -heading;
        float share = Math.Clamp(strength * dt * 10f, 0f, 1f);
        Vector3 turned = Vec3.SafeNormalize(Vector3.Lerp(flat / speed, along, share)) * speed;
        return new Vector3(turned.X, velocity.Y, turned.Z);
    }

    /// <summary>Steering helper, angular strength: damps the yaw rate.</summary>
    public static float DampYaw(float yawRate, float strength, float dt) =>
        yawRate * (1f - Math.Clamp(strength * dt * 5f, 0f, 1f));

    /// <summary>
    /// Traction helper: past <see cref="SpinAngle"/> a yaw that opens the slide further is damped, harder the
    /// further past; a yaw that closes it is left alone, so the car can always be caught.
    /// </summary>
    public static float ResistSpin(float yawRate, float slipAngle, float strength, float dt)
    {
        // A slide to the right opens when the car turns left (negative yaw), and the reverse.
        bool opening = slipAngle * yawRate < 0f;
        float over = MathF.Abs(slipAngle) - SpinAngle;
        if (!opening || over <= 0f) return yawRate;
        float damping = Math.Clamp(strength * (0.3f + over / 15f) * dt * 10f, 0f, 1f);
        return yawRate * (1f - damping);
    }

    /// <summary>Anti-roll bar: the force pushing the more compressed wheel's side up and the other down.</summary>
    public static float AntiRollForce(float travelLeft, float travelRight, float stiffness) =>
        (travelLeft - travelRight) * MathF.Max(0f, stiffness);
}
