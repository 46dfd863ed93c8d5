using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Countersteer.Engine.Physics;

/// <summary>
/// Runs the wheels of one body for a step: every suspension first (it sets the loads), then every tyre, each
/// applying its forces as impulses before the simulation integrates.
/// </summary>
internal static class WheelSolver
{
    private const float MaxSpin = 1000f;

    public static void Step(PhysicsWorld physics, Rigidbody body, float dt)
    {
        RigidBody sim = body.sim!;
        List<WheelCollider> wheels = body.wheels;
        if (sim.MotionType != MotionType.Dynamic) return;
        if (!sim.IsActive)
        {
            // A parked car sleeps until a wheel is driven; its wheels keep their last contact.
            foreach (WheelCollider wheel in wheels)
                if (wheel.motorTorque != 0f) { body.WakeUp(); break; }
            return;
        }
        Vector3 gravity = body.useGravity ? physics.gravity : Vector3.Zero;
        float totalLoad = 0f;
        foreach (WheelCollider wheel in wheels)
            if (wheel.isActiveAndEnabled) totalLoad += Suspension(physics, body, wheel, wheels.Count, dt);
        foreach (WheelCollider wheel in wheels)
        {
            if (!wheel.isActiveAndEnabled) continue;
            float share = totalLoad > 0f ? wheel.load / totalLoad : 0f;
            wheel.sprung = body.mass * share;
            if (wheel.grounded) Tyre(body, wheel, share, gravity, dt);
            else FreeSpin(wheel, dt);
            wheel.spinAngle = Mathf.Repeat(wheel.spinAngle + wheel.spin * dt * (180f / MathF.PI), 360f);
        }
    }

    private static float Suspension(PhysicsWorld physics, Rigidbody body, WheelCollider wheel, int wheelCount, float dt)
    {
        Transform t = wheel.transform;
        Vector3 up = t.up;
        Vector3 origin = t.TransformPoint(wheel.center);
        float travelLimit = MathF.Max(0f, wheel.suspensionDistance);
        float radius = MathF.Max(0.01f, wheel.radius);
        int mask = physics.layers.MaskFor(wheel.gameObject.layer);
        if (!physics.queries.Raycast(origin, -up, out RaycastHit ground, travelLimit + radius, mask,
                QueryTriggerInteraction.Ignore, body))
        {
            wheel.grounded = false;
            wheel.compression = 0f;
            wheel.load = 0f;
            return 0f;
        }
        float travel = ground.distance - radius;
        wheel.compression = Math.Clamp(travelLimit - travel, 0f, travelLimit);
        Vector3 velocity = RelativeVelocity(body, ground, ground.point);
        float extending = Vector3.Dot(velocity, up);
        float share = EffectiveMass(body.sim!, ground.point, up) / Math.Max(1, wheelCount);
        JointSpring spring = wheel.suspensionSpring;
        float springForce = spring.spring * (wheel.compression - Mathf.Clamp01(spring.targetPosition) * travelLimit);
        // A damper that reversed the motion within one step would make the body buzz.
        float damperForce = Math.Clamp(-spring.damper * extending, -MathF.Abs(extending) * share / dt,
            MathF.Abs(extending) * share / dt);
        float force = MathF.Max(0f, springForce + damperForce);
        // Bottomed out: the suspension stops closing like a solid stop.
        if (travel < 0f) force += MathF.Max(0f, -extending) * share / dt;
        wheel.grounded = true;
        wheel.load = force;
        wheel.hit = new WheelHit { point = ground.point, normal = ground.normal, force = force, collider = ground.collider };
        Push(body, ground, up * (force * dt), ground.point + up * wheel.forceAppPointDistance, ground.point);
        return force;
    }

    private static void Tyre(Rigidbody body, WheelCollider wheel, float share, Vector3 gravity, float dt)
    {
        ref WheelHit hit = ref wheel.hit;
        Vector3 up = wheel.transform.up;
        Vector3 heading = Vector3.Transform(wheel.transform.forward, Quat.AngleAxis(wheel.steerAngle, up));
        Vector3 forward = Vec3.SafeNormalize(Vec3.ProjectOnPlane(heading, hit.normal));
        if (forward == Vector3.Zero) forward = Vec3.SafeNormalize(Vec3.ProjectOnPlane(wheel.transform.up, hit.normal));
        Vector3 side = Vector3.Cross(hit.normal, forward);
        var ground = new RaycastHit { point = hit.point, normal = hit.normal, collider = hit.collider };
        Vector3 velocity = RelativeVelocity(body, ground, hit.point);
        float rolling = Vector3.Dot(velocity, forward), sliding = Vector3.Dot(velocity, side);
        // Gravity's pull this step, so a held car does not creep down a slope.
        float rollingNext = rolling + Vector3.Dot(gravity, forward) * dt;
        float slidingNext = sliding + Vector3.Dot(gravity, side) * dt;
        RigidBody sim = body.sim!;
        float massAlong = EffectiveMass(sim, hit.point, forward) * share;
        float massAcross = EffectiveMass(sim, hit.point, side) * share;

        float radius = MathF.Max(0.01f, wheel.radius);
        float inertia = MathF.Max(0.5f * wheel.mass * radius * radius, 1e-3f);
        float spin = wheel.spin + wheel.motorTorque / inertia * dt;
        spin -= spin * Mathf.Clamp01(wheel.wheelDampingRate * dt / inertia);
        float brakeStep = wheel.brakeTorque / inertia * dt;
        bool held = false;
        float hold = massAlong > 0f ? -rollingNext * massAlong / dt : 0f;
        if (wheel.brakeTorque > 0f && MathF.Abs(spin) <= brakeStep)
        {
            float torqueLeft = wheel.brakeTorque - MathF.Abs(spin) * inertia / dt;
            held = MathF.Abs(hold) * radius <= torqueLeft;
            spin = 0f;
        }
        else spin = Mathf.MoveTowards(spin, 0f, brakeStep);

        hit.forwardSlip = TyreModel.SlipRatio(spin * radius, rolling);
        hit.sidewaysSlip = TyreModel.SlipAngle(sliding, rolling);
        (float along, float across) = TyreModel.Forces(hit.forwardSlip, hit.sidewaysSlip, wheel.load,
            wheel.forwardFriction, wheel.sidewaysFriction);
        float peakAlong = wheel.forwardFriction.extremumValue * wheel.forwardFriction.stiffness * wheel.load;
        float peakAcross = wheel.sidewaysFriction.extremumValue * wheel.sidewaysFriction.stiffness * wheel.load;
        if (held) along = Math.Clamp(hold, -peakAlong, peakAlong);
        else if (massAlong > 0f)
        {
            float stop = (spin * radius - rollingNext) / (dt * (radius * radius / inertia + 1f / massAlong));
            along = TyreModel.NoOvershoot(along, stop);
        }
        if (massAcross > 0f) across = TyreModel.NoOvershoot(across, -slidingNext * massAcross / dt);
        else across = 0f;
        (along, across) = TyreModel.WithinGrip(along, across, peakAlong, peakAcross);

        if (!held) spin -= along * radius / inertia * dt;
        wheel.spin = Math.Clamp(spin, -MaxSpin, MaxSpin);
        hit.forwardDir = forward;
        hit.sidewaysDir = side;
        hit.forwardForce = along;
        hit.sidewaysForce = across;
        Vector3 impulse = (forward * along + side * across) * dt;
        Push(body, ground, impulse, hit.point + up * wheel.forceAppPointDistance, hit.point);
    }

    private static void FreeSpin(WheelCollider wheel, float dt)
    {
        float radius = MathF.Max(0.01f, wheel.radius);
        float inertia = MathF.Max(0.5f * wheel.mass * radius * radius, 1e-3f);
        float spin = wheel.spin + wheel.motorTorque / inertia * dt;
        spin -= spin * Mathf.Clamp01(wheel.wheelDampingRate * dt / inertia);
        wheel.spin = Math.Clamp(Mathf.MoveTowards(spin, 0f, wheel.brakeTorque / inertia * dt), -MaxSpin, MaxSpin);
    }

    private static Vector3 RelativeVelocity(Rigidbody body, in RaycastHit ground, Vector3 point)
    {
        Vector3 velocity = body.GetPointVelocity(point);
        if (ground.collider.attachedRigidbody is { } other) velocity -= other.GetPointVelocity(point);
        return velocity;
    }

    /// <summary>Mass the body shows to a push at a point along a direction, rotation included.</summary>
    private static float EffectiveMass(RigidBody sim, Vector3 point, Vector3 direction)
    {
        Vector3 arm = Vector3.Cross(point - (Vector3)sim.Position, direction);
        JVector jArm = arm;
        Vector3 turned = JVector.Transform(jArm, sim.Data.InverseInertiaWorld);
        float inverse = 1f / sim.Mass + Vector3.Dot(arm, turned);
        return inverse > 1e-9f ? 1f / inverse : 0f;
    }

    private static void Push(Rigidbody body, in RaycastHit ground, Vector3 impulse, Vector3 at, Vector3 contact)
    {
        JVector j = impulse, p = at;
        body.sim!.ApplyImpulse(j, p, wakeup: false);
        if (ground.collider.attachedRigidbody?.sim is { MotionType: MotionType.Dynamic } other)
        {
            JVector back = -impulse, c = contact;
            other.ApplyImpulse(back, c);
        }
    }
}
