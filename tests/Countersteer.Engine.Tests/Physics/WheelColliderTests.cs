/*
 * Tests WheelCollider on the four wheels of a WheelRig car by comparing ride height, braking, side
 * force and drive with formulas built largely from the rig's own constants. Settled lets the car
 * come to rest on its springs first, so that later readings are not mixed with the landing; the
 * slope and kinematic tests place the rig themselves. After a launch, brake, torque or move, the
 * tests advance steps and read the body, or the wheels through GetGroundHit and GetWorldPose.
 * Wheels 0 and 1 are the steered ones, 2 and 3 the driven ones.
 */
using System.Numerics;
using Countersteer.Engine.Physics;

namespace Countersteer.Engine.Tests.Physics;

public class WheelColliderTests
{
    /// <summary>
    /// The caller owns the returned scene and disposes it with a using block, since it must outlive
    /// this call. The rig starts 0.5 m above the ground, whatever the ground's height.
    /// </summary>
    private static (PhysicsScene scene, WheelRig rig) Settled(float groundTop = 0f)
    {
        var scene = new PhysicsScene();
        scene.Ground(top: groundTop);
        var rig = new WheelRig(scene, new Vector3(0f, groundTop + 0.5f, 0f));
        scene.Seconds(2f);
        return (scene, rig);
    }

    [Fact]
    public void A_resting_car_sits_at_its_spring_compression_keeps_still_and_sleeps()
    {
        (PhysicsScene scene, WheelRig rig) = Settled();
        using (scene)
        {
            // Target compression plus the weight on each wheel over the spring rate.
            float expected = WheelRig.Target * WheelRig.Travel + WheelRig.Mass * 9.81f / 4f / WheelRig.Spring;
            foreach (WheelCollider wheel in rig.Wheels)
            {
                Assert.True(wheel.isGrounded);
                Assert.Equal(expected, wheel.compression, 0.001f);
                Assert.Equal(WheelRig.Mass / 4f, wheel.sprungMass, 5f);
                // The ground is at y = 0, so a tyre that just touches it has its centre one radius
                // up, however far the spring is pushed in.
                wheel.GetWorldPose(out Vector3 centre, out _);
                Assert.Equal(WheelRig.Radius, centre.Y, 0.01f);
            }
            Vector3 parked = rig.Body.transform.position;
            scene.Seconds(5f);
            Assert.True(rig.Body.IsSleeping());
            Assert.True(Vector3.Distance(parked, rig.Body.transform.position) < 0.001f, "the parked car crept");
        }
    }

    [Fact]
    public void Braking_from_100_kmh_stops_straight_in_the_distance_the_brake_torque_gives()
    {
        (PhysicsScene scene, WheelRig rig) = Settled();
        using (scene)
        {
            const float brake = 500f, speed = 100f / 3.6f;
            rig.Launch(speed);
            rig.Brake(brake);
            Vector3 start = rig.Body.transform.position;
            scene.Seconds(10f);
            // Four wheels each pulling brake / radius, less a little for rolling resistance.
            float deceleration = 4f * brake / WheelRig.Radius / WheelRig.Mass;
            // v² / (2a) with v about 27.8 m/s. The range below reaches further down than up
            // because rolling resistance shortens the stop.
            float expected = speed * speed / (2f * deceleration);
            float distance = Vector3.Distance(start, rig.Body.transform.position);
            Assert.InRange(distance, expected * 0.92f, expected * 1.05f);
            Assert.True(rig.Body.velocity.Length() < 0.01f);
            Assert.True(Vec3.Angle(Vector3.UnitZ, rig.Body.transform.forward) < 2f, "the car pulled to one side");
        }
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    [InlineData(0.35f)]
    [InlineData(0.6f)]
    public void A_sliding_tyre_pushes_back_with_the_side_force_its_curve_gives(float slipAngle)
    {
        (PhysicsScene scene, WheelRig rig) = Settled();
        using (scene)
        {
            const float speed = 10f;
            // Launch gets the forward part of the velocity, 10 cos(slipAngle), about 9.4 at 0.35
            // rad; the next line adds the sideways part. The total stays 10 m/s, turned away from
            // the heading by slipAngle while the body still faces +z.
            rig.Launch(speed * MathF.Cos(slipAngle));
            rig.Body.velocity = new Vector3(speed * MathF.Sin(slipAngle), 0f, speed * MathF.Cos(slipAngle));
            // One step only: the side force slows the slide, so later readings would belong to a
            // smaller angle.
            scene.Steps(1);
            foreach (WheelCollider wheel in rig.Wheels)
            {
                Assert.True(wheel.GetGroundHit(out WheelHit hit));
                Assert.Equal(slipAngle, hit.sidewaysSlip, 0.02f);
                // Curve value times the load on the tyre; the minus sign below stands for a force
                // that points against the slide.
                float expected = wheel.sidewaysFriction.Evaluate(hit.sidewaysSlip) * hit.force;
                Assert.Equal(-expected, hit.sidewaysForce, expected * 0.03f);
            }
        }
    }

    [Fact]
    public void A_slide_past_the_peak_loses_grip_and_regains_it_smoothly_as_the_car_straightens()
    {
        (PhysicsScene scene, WheelRig rig) = Settled();
        using (scene)
        {
            rig.Launch(12f);
            // The direction of travel is turned by 40 degrees but the car is not, so it starts in
            // a wide slide.
            rig.Body.velocity = Vector3.Transform(new Vector3(0f, 0f, 12f), Quat.AngleAxis(40f, Vector3.UnitY));
            var grip = new List<float>();
            for (int i = 0; i < 150; i++)
            {
                scene.Steps(1);
                rig.Wheels[2].GetGroundHit(out WheelHit rear);
                // Dividing by the load gives a coefficient that can be compared between steps
                // while the load shifts.
                grip.Add(MathF.Abs(rear.sidewaysForce) / rear.force);
            }
            rig.Wheels[2].GetGroundHit(out WheelHit last);
            Assert.True(MathF.Abs(last.sidewaysSlip) < 0.05f, "the car straightened out");
            // Sliding wide it grips at the asymptote, passes the peak on the way back, then needs little grip.
            Assert.InRange(grip[0], 0.7f, 0.8f);
            Assert.InRange(grip.Max(), 0.95f, 1.01f);
            // Bounds the change per 0.02 s step, so an abrupt switch between sliding and gripping
            // would show.
            for (int i = 1; i < grip.Count; i++)
                Assert.True(MathF.Abs(grip[i] - grip[i - 1]) < 0.15f, $"grip jumped at step {i}");
        }
    }

    [Fact]
    public void At_walking_pace_the_car_rolls_straight_without_jitter_and_comes_to_rest()
    {
        (PhysicsScene scene, WheelRig rig) = Settled();
        using (scene)
        {
            rig.Launch(1f);
            float widestSideways = 0f, slowestForward = float.MaxValue;
            // Ten seconds without a brake: at the 0.015 g of rolling resistance used in the drive
            // test, about 0.147 m/s², a speed of 1 m/s is gone after about 6.8 s.
            for (int i = 0; i < 500; i++)
            {
                scene.Steps(1);
                Vector3 v = rig.Body.velocity;
                widestSideways = MathF.Max(widestSideways, MathF.Abs(v.X));
                // The smallest forward speed catches a car pushed backwards as it stops, which the
                // final speed alone would miss.
                slowestForward = MathF.Min(slowestForward, v.Z);
                Assert.True(MathF.Abs(rig.Body.angularVelocity.Y) < 0.01f, "the car wobbled");
            }
            Assert.True(widestSideways < 0.001f);
            Assert.True(slowestForward > -0.001f, "the car rolled back");
            Assert.True(rig.Body.velocity.Length() < 0.001f);
        }
    }

    [Fact]
    public void A_braked_car_holds_on_a_slope()
    {
        using var scene = new PhysicsScene();
        scene.Host.World.Enter();
        // A 15 % incline rising towards +z.
        Quaternion incline = Quat.AngleAxis(-MathF.Atan(0.15f) * 180f / MathF.PI, Vector3.UnitX);
        var slope = new GameObject("Slope");
        // The negative turn about +x lifts the +z end by about 8.5 degrees. The box is 1 m thick
        // and centred 0.5 m down, so its top face passes close to the origin.
        slope.transform.SetPositionAndRotation(new Vector3(0f, -0.5f, 0f), incline);
        slope.AddComponent<BoxCollider>().size = new Vector3(50f, 1f, 50f);
        // Placed 0.5 m out along the slope's normal and turned with it, so that the wheels meet
        // the surface evenly.
        var rig = new WheelRig(scene, Vector3.Transform(new Vector3(0f, 0.5f, 0f), incline), incline);
        rig.Brake(300f);
        scene.Seconds(3f);
        Vector3 held = rig.Body.transform.position;
        scene.Seconds(5f);
        Assert.True(Vector3.Distance(held, rig.Body.transform.position) < 0.001f, "the car crept down the slope");
    }

    [Fact]
    public void Driven_wheels_pull_the_car_and_steered_wheels_turn_it_towards_the_steer()
    {
        (PhysicsScene scene, WheelRig rig) = Settled();
        using (scene)
        {
            const float torque = 200f;
            rig.Wheels[2].motorTorque = rig.Wheels[3].motorTorque = torque;
            scene.Seconds(3f);
            // Two wheels each pushing torque / radius, less rolling resistance.
            float expected = (2f * torque / WheelRig.Radius / WheelRig.Mass - 0.015f * 9.81f) * 3f;
            Assert.Equal(expected, rig.Body.velocity.Z, expected * 0.1f);
            // Wheel 0 is not driven and rolls with the road: v / r in rad/s times 30 / π gives
            // rpm.
            Assert.Equal(rig.Body.velocity.Z / WheelRig.Radius * 30f / MathF.PI, rig.Wheels[0].rpm, 2f);

            // The motor torque stays on during the turn; a positive steer must give a positive
            // change of heading about +y.
            rig.Wheels[0].steerAngle = rig.Wheels[1].steerAngle = 20f;
            scene.Seconds(2f);
            float turned = Vec3.SignedAngle(Vector3.UnitZ, rig.Body.transform.forward, Vector3.UnitY);
            Assert.True(turned > 15f, $"turned {turned:F1} degrees");
            rig.Wheels[0].GetWorldPose(out _, out Quaternion pose);
            // The wheel's axle turns with the steer (its spin turns the rest of it).
            Assert.Equal(20f, Vec3.SignedAngle(rig.Body.transform.right, Vector3.Transform(Vector3.UnitX, pose), rig.Body.transform.up), 1f);
        }
    }

    [Theory]
    [InlineData(12f, 0f)]
    [InlineData(12f, 8f)]
    [InlineData(25f, 24f)]
    public void A_light_body_the_wheels_run_onto_is_pushed_along_never_fired_off(float carSpeed, float ballSpeed)
    {
        (PhysicsScene scene, WheelRig rig) = Settled();
        using (scene)
        {
            // A 2 kg ball on the road in the front-left wheel's path, lying still or rolling away ahead of the car.
            Rigidbody ball = scene.Ball(new Vector3(-0.8f, 0.12f, 3f), 0.12f, 2f, "Ball");
            rig.Launch(carSpeed);
            ball.velocity = new Vector3(0f, 0f, ballSpeed);
            float fastest = 0f;
            bool underWheel = false;
            for (int step = 0; step < 60; step++)
            {
                scene.Steps(1);
                // The peak over the whole run is kept, as a ball shot away could have slowed down
                // again by the end.
                fastest = MathF.Max(fastest, ball.velocity.Length());
                foreach (WheelCollider wheel in rig.Wheels)
                    underWheel |= wheel.GetGroundHit(out WheelHit hit) && hit.collider == ball.GetComponent<Collider>();
            }
            // Guards the speed check, which a ball that was not touched would pass as well.
            Assert.True(underWheel, "the ball never came under a wheel");
            Assert.True(fastest < carSpeed, $"the ball was fired off at {fastest:F1} m/s by a car at {carSpeed} m/s");
        }
    }

    [Fact]
    public void The_wheels_of_a_body_moved_by_code_ride_the_ground_roll_with_it_and_tell_its_slide()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var rig = new WheelRig(scene, new Vector3(0f, 0.5f, 0f));
        // Kinematic, so the springs cannot lift the body: it keeps the 0.5 m it is given.
        rig.Body.isKinematic = true;
        void Move(Vector3 velocity, int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                // Moves the transform before each step, by 0.2 m at 10 m/s. No velocity is
                // assigned, so the wheel speed and slip read later have to come from the movement
                // itself.
                rig.Body.transform.position += velocity * scene.Host.World.Time.FixedDeltaTime;
                scene.Steps(1);
            }
        }
        Move(new Vector3(0f, 0f, 10f), 25);
        foreach (WheelCollider wheel in rig.Wheels)
        {
            Assert.True(wheel.isGrounded);
            // Hung 0.5 m above the ground: 0.15 m of its 0.3 m travel pushed in, and pushing nothing.
            Assert.Equal(0.15f, wheel.compression, 0.01f);
            Assert.Equal(10f / WheelRig.Radius * 30f / MathF.PI, wheel.rpm, 1f);
            wheel.GetGroundHit(out WheelHit rolling);
            Assert.Equal(0f, rolling.sidewaysSlip, 0.01f);
        }
        Assert.Equal(0.5f, rig.Body.transform.position.Y, 0.001f);

        // Sliding at 30 degrees to its heading, every tyre reports the same slide.
        Move(Vector3.Transform(new Vector3(0f, 0f, 10f), Quat.Euler(0f, 30f, 0f)), 5);
        foreach (WheelCollider wheel in rig.Wheels)
        {
            wheel.GetGroundHit(out WheelHit sliding);
            // 10 m/s at 30 degrees splits into 5 sideways and about 8.66 forward, as the body
            // still faces +z.
            Assert.Equal(TyreModel.SlipAngle(5f, 10f * MathF.Cos(MathF.PI / 6f)), sliding.sidewaysSlip, 0.01f);
            Assert.Equal(0f, sliding.forwardSlip);
        }
    }
}
