using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Countersteer.Engine.Physics;

/// <summary>
/// Runs the wheels of one body for a step: every suspension first (it sets the loads), then gravity, then the
/// tyres together, all as impulses before the simulation integrates. The wheels of a body moved by code push
/// nothing: they find the ground, compress, roll with it and report how they slide over it.
/// </summary>
internal static class WheelSolver
{
    private const float MaxSpin = 1000f;
    // Rolling resistance per unit load: brings a free-rolling car to rest instead of letting it creep.
    private const float RollingResistance = 0.015f;
    // Contact speed below which the tread sticks rather than slips.
    private const float StickSpeed = 1f;
    private const int TyrePasses = 4;
    private const float RestSpeed = 0.01f;
    private const float RestTime = 1f;

    public static void Step(PhysicsWorld physics, Rigidbody body, float dt)
    {
        RigidBody sim = body.sim!;
        List<WheelCollider> wheels = body.wheels;
        if (sim.MotionType == MotionType.Kinematic)
        {
            foreach (WheelCollider wheel in wheels)
                if (wheel.isActiveAndEnabled) Follow(physics, body, wheel, dt);
            return;
        }
        if (sim.MotionType != MotionType.Dynamic) return;
        if (!sim.IsActive)
        {
            // A parked car sleeps until a wheel is driven or the body is pushed; its wheels keep their last contact.
            foreach (WheelCollider wheel in wheels)
                if (wheel.motorTorque != 0f) { body.WakeUp(); break; }
            if (!body.waking) return;
        }
        float totalLoad = 0f;
        foreach (WheelCollider wheel in wheels)
            if (wheel.isActiveAndEnabled) totalLoad += Suspension(physics, body, wheel, wheels.Count, dt);
        // Every spring reads the velocity the step began with, then they all push, so none leans on another's push.
        foreach (WheelCollider wheel in wheels)
            if (wheel.isActiveAndEnabled && wheel.grounded)
                Push(body, wheel.hit.collider.attachedRigidbody, wheel.transform.up * (wheel.load * dt),
                    wheel.hit.point + wheel.transform.up * wheel.forceAppPointDistance, wheel.hit.point);
        // Gravity after the suspension (which balances it at rest) and before the tyres (which hold against it).
        if (body.useGravity) sim.ApplyImpulse((JVector)(physics.gravity * (dt * sim.Mass)), wakeup: body.waking);
        foreach (WheelCollider wheel in wheels)
        {
            if (!wheel.isActiveAndEnabled) continue;
            wheel.sprung = totalLoad > 0f ? body.mass * wheel.load / totalLoad : 0f;
            if (wheel.grounded) PrepareTyre(body, wheel, wheel.sprung / body.mass, dt);
        }
        // The tyres of a body push on each other through it; a few passes let them settle together.
        for (int pass = 0; pass < TyrePasses; pass++)
            foreach (WheelCollider wheel in wheels)
                if (wheel.isActiveAndEnabled && wheel.grounded) SolveTyre(body, wheel, dt);
        foreach (WheelCollider wheel in wheels)
        {
            if (!wheel.isActiveAndEnabled) continue;
            if (wheel.grounded) FinishTyre(wheel, dt);
            else FreeSpin(wheel, dt);
            wheel.spinAngle = Mathf.Repeat(wheel.spinAngle + wheel.spin * dt * (180f / MathF.PI), 360f);
        }
        SleepWhenParked(body, dt);
    }

    /// <summary>
    /// The wheels push the body every step, which the simulation takes for motion, so a parked car is put to sleep
    /// here once it has kept still for a while with no wheel driven.
    /// </summary>
    private static void SleepWhenParked(Rigidbody body, float dt)
    {
        RigidBody sim = body.sim!;
        bool still = ((Vector3)sim.Velocity).LengthSquared() < RestSpeed * RestSpeed
                     && ((Vector3)sim.AngularVelocity).LengthSquared() < RestSpeed * RestSpeed;
        foreach (WheelCollider wheel in body.wheels)
            if (wheel.motorTorque != 0f) still = false;
        body.restTime = still ? body.restTime + dt : 0f;
        if (body.restTime < RestTime) return;
        body.restTime = 0f;
        sim.Velocity = sim.AngularVelocity = JVector.Zero;
        sim.SetActivationState(false);
    }

    private static float Suspension(PhysicsWorld physics, Rigidbody body, WheelCollider wheel, int wheelCount, float dt)
    {
        Transform t = wheel.transform;
        Vector3 up = t.up;
        Vector3 origin = t.TransformPoint(wheel.center);
        float travelLimit = MathF.Max(0f, wheel.suspensionDistance);
        float radius = RadiusOf(wheel);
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
        Vector3 velocity = ContactVelocity(body, ground.collider.attachedRigidbody, ground.point);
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
        return force;
    }

    /// <summary>A wheel of a body moved by code, over the ground it passes.</summary>
    private static void Follow(PhysicsWorld physics, Rigidbody body, WheelCollider wheel, float dt)
    {
        Suspension(physics, body, wheel, body.wheels.Count, dt);
        if (!wheel.grounded)
        {
            FreeSpin(wheel, dt);
        }
        else
        {
            ref WheelHit hit = ref wheel.hit;
            Vector3 up = wheel.transform.up;
            Vector3 heading = Vector3.Transform(wheel.transform.forward, Quat.AngleAxis(wheel.steerAngle, up));
            Vector3 forward = Vec3.SafeNormalize(Vec3.ProjectOnPlane(heading, hit.normal));
            Vector3 side = Vector3.Cross(hit.normal, forward);
            Vector3 velocity = ContactVelocity(body, hit.collider.attachedRigidbody, hit.point);
            float rolling = Vector3.Dot(velocity, forward), sliding = Vector3.Dot(velocity, side);
            // Rolling with the ground, so the tread does not slip along; sideways it slides as the body does.
            wheel.spin = Math.Clamp(rolling / RadiusOf(wheel), -MaxSpin, MaxSpin);
            hit.forwardSlip = 0f;
            hit.sidewaysSlip = TyreModel.SlipAngle(sliding, rolling);
            hit.forwardDir = forward;
            hit.sidewaysDir = side;
            hit.forwardForce = hit.sidewaysForce = 0f;
        }
        wheel.spinAngle = Mathf.Repeat(wheel.spinAngle + wheel.spin * dt * (180f / MathF.PI), 360f);
    }

    private static void PrepareTyre(Rigidbody body, WheelCollider wheel, float share, float dt)
    {
        ref WheelHit hit = ref wheel.hit;
        ref TyreContact tyre = ref wheel.tyre;
        Vector3 up = wheel.transform.up;
        Vector3 heading = Vector3.Transform(wheel.transform.forward, Quat.AngleAxis(wheel.steerAngle, up));
        Vector3 forward = Vec3.SafeNormalize(Vec3.ProjectOnPlane(heading, hit.normal));
        if (forward == Vector3.Zero) forward = Vec3.SafeNormalize(Vec3.ProjectOnPlane(up, hit.normal));
        tyre.Forward = forward;
        tyre.Side = Vector3.Cross(hit.normal, forward);
        tyre.Point = hit.point;
        tyre.At = hit.point + up * wheel.forceAppPointDistance;
        tyre.Ground = hit.collider.attachedRigidbody;
        RigidBody sim = body.sim!;
        tyre.MassAlong = EffectiveMass(sim, tyre.At, forward);
        tyre.MassAcross = EffectiveMass(sim, tyre.At, tyre.Side);
        tyre.ImpulseAlong = tyre.ImpulseAcross = 0f;

        Vector3 velocity = ContactVelocity(body, tyre.Ground, hit.point);
        float rolling = Vector3.Dot(velocity, forward), sliding = Vector3.Dot(velocity, tyre.Side);
        tyre.Radius = RadiusOf(wheel);
        tyre.Inertia = InertiaOf(wheel);
        float spin = DrivenSpin(wheel, tyre.Inertia, dt);
        float brakeTorque = wheel.brakeTorque + RollingResistance * wheel.load * tyre.Radius;
        float brakeStep = brakeTorque / tyre.Inertia * dt;
        // The brake can stop the wheel within this step and then hold it against the ground's pull: the tyre holds
        // or slides on a still wheel. Otherwise the wheel turns, slowed by the brake.
        float torqueLeft = brakeTorque - MathF.Abs(spin) * tyre.Inertia / dt;
        // Its share of the body's mass, as the other tyres hold the rest.
        float holding = MathF.Abs(rolling) * tyre.MassAlong * share / dt * tyre.Radius;
        tyre.Held = MathF.Abs(spin) <= brakeStep && holding <= torqueLeft;
        tyre.Spin = tyre.Held ? 0f : Mathf.MoveTowards(spin, 0f, brakeStep);

        hit.forwardSlip = TyreModel.SlipRatio(tyre.Spin * tyre.Radius, rolling);
        hit.sidewaysSlip = TyreModel.SlipAngle(sliding, rolling);
        (float along, float across) = TyreModel.Forces(hit.forwardSlip, hit.sidewaysSlip, wheel.load,
            wheel.forwardFriction, wheel.sidewaysFriction);
        tyre.PeakAlong = MathF.Max(0f, wheel.forwardFriction.extremumValue * wheel.forwardFriction.stiffness * wheel.load);
        tyre.PeakAcross = MathF.Max(0f, wheel.sidewaysFriction.extremumValue * wheel.sidewaysFriction.stiffness * wheel.load);
        // Near a standstill the tread sticks: it holds with up to its peak grip instead of creeping along the curve.
        float stick = Mathf.Clamp01(1f - MathF.Sqrt(rolling * rolling + sliding * sliding) / StickSpeed);
        tyre.GripAlong = Mathf.Lerp(MathF.Abs(along), tyre.PeakAlong, stick);
        tyre.GripAcross = Mathf.Lerp(MathF.Abs(across), tyre.PeakAcross, stick);
        if (tyre.Held) tyre.GripAlong = MathF.Min(tyre.GripAlong, MathF.Max(0f, torqueLeft) / tyre.Radius);
    }

    /// <summary>
    /// One pass of the tyre as a contact: the impulse that would stop the tread slipping, kept within the grip the
    /// curves give (so it never overshoots into jitter, and slides along the curve when the grip is short).
    /// </summary>
    private static void SolveTyre(Rigidbody body, WheelCollider wheel, float dt)
    {
        ref TyreContact tyre = ref wheel.tyre;
        Vector3 velocity = ContactVelocity(body, tyre.Ground, tyre.Point);
        float rolling = Vector3.Dot(velocity, tyre.Forward), sliding = Vector3.Dot(velocity, tyre.Side);
        float alongStep = tyre.Held
            ? -rolling * tyre.MassAlong
            : (tyre.Spin * tyre.Radius - rolling) / (tyre.Radius * tyre.Radius / tyre.Inertia + 1f / tyre.MassAlong);
        float acrossStep = -sliding * tyre.MassAcross;
        float along = Math.Clamp(tyre.ImpulseAlong + alongStep, -tyre.GripAlong * dt, tyre.GripAlong * dt);
        float across = Math.Clamp(tyre.ImpulseAcross + acrossStep, -tyre.GripAcross * dt, tyre.GripAcross * dt);
        (along, across) = TyreModel.WithinGrip(along, across, tyre.PeakAlong * dt, tyre.PeakAcross * dt);
        float deltaAlong = along - tyre.ImpulseAlong, deltaAcross = across - tyre.ImpulseAcross;
        tyre.ImpulseAlong = along;
        tyre.ImpulseAcross = across;
        if (!tyre.Held) tyre.Spin -= deltaAlong * tyre.Radius / tyre.Inertia;
        Push(body, tyre.Ground, tyre.Forward * deltaAlong + tyre.Side * deltaAcross, tyre.At, tyre.Point);
    }

    private static void FinishTyre(WheelCollider wheel, float dt)
    {
        ref TyreContact tyre = ref wheel.tyre;
        wheel.spin = Math.Clamp(tyre.Spin, -MaxSpin, MaxSpin);
        wheel.hit.forwardDir = tyre.Forward;
        wheel.hit.sidewaysDir = tyre.Side;
        wheel.hit.forwardForce = tyre.ImpulseAlong / dt;
        wheel.hit.sidewaysForce = tyre.ImpulseAcross / dt;
    }

    private static void FreeSpin(WheelCollider wheel, float dt)
    {
        float inertia = InertiaOf(wheel);
        float spin = Mathf.MoveTowards(DrivenSpin(wheel, inertia, dt), 0f, wheel.brakeTorque / inertia * dt);
        wheel.spin = Math.Clamp(spin, -MaxSpin, MaxSpin);
    }

    /// <summary>The wheel's spin after this step's motor torque and its own damping.</summary>
    private static float DrivenSpin(WheelCollider wheel, float inertia, float dt)
    {
        float spin = wheel.spin + wheel.motorTorque / inertia * dt;
        return spin - spin * Mathf.Clamp01(wheel.wheelDampingRate * dt / inertia);
    }

    private static float RadiusOf(WheelCollider wheel) => MathF.Max(0.01f, wheel.radius);

    private static float InertiaOf(WheelCollider wheel)
    {
        float radius = RadiusOf(wheel);
        return MathF.Max(0.5f * wheel.mass * radius * radius, 1e-3f);
    }

    private static Vector3 ContactVelocity(Rigidbody body, Rigidbody? ground, Vector3 point)
    {
        Vector3 velocity = body.GetPointVelocity(point);
        if (ground is not null) velocity -= ground.GetPointVelocity(point);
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

    /// <summary>
    /// Pushes the body, and a movable ground back; the ground gets at most what carries its contact point along with
    /// the wheel. The wheel's impulses are sized for a ground that holds, so a light body (a fallen person's arm)
    /// given all of them would be fired off at many times the car's speed.
    /// </summary>
    private static void Push(Rigidbody body, Rigidbody? ground, Vector3 impulse, Vector3 at, Vector3 contact)
    {
        JVector j = impulse, p = at;
        body.sim!.ApplyImpulse(j, p, wakeup: body.waking);
        if (ground?.sim is not { MotionType: MotionType.Dynamic } other) return;
        float size = impulse.Length();
        if (size < 1e-9f) return;
        Vector3 away = -impulse / size;
        float closing = Vector3.Dot(body.GetPointVelocity(contact) - ground.GetPointVelocity(contact), away);
        float carried = MathF.Max(0f, closing) * EffectiveMass(other, contact, away);
        if (carried <= 0f) return;
        JVector back = away * MathF.Min(size, carried), c = contact;
        other.ApplyImpulse(back, c);
    }
}
