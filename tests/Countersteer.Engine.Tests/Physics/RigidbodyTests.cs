/*
 * Runs small scenes and compares how rigid bodies move with values worked out from mechanics:
 * falling, bouncing, sliding, forces, sweeping, constraints and sleep. The usual path is to build
 * a scene, set up or push a body, advance fixed steps, then read the Rigidbody and its transform.
 * Those two can differ: a headless scene keeps the transform on the simulated pose, while a drawn
 * one shows poses between steps, so the drawn tests feed frames shorter than the 0.02 s step.
 * PoseProbe watches from inside the step, where the two must agree.
 */
using System.Numerics;
using Countersteer.Engine.Physics;

namespace Countersteer.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// halfHeight is the ball's radius, while for the unit box it only feeds the expected height: 1
    /// + 0.5 = 1.5 against 1 + 0.4 = 1.4. The fall takes about 0.7 s, leaving over 3 s to settle
    /// and fall asleep.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("ball", 0.4f)]
    public void A_falling_body_comes_to_rest_on_the_ground_at_its_height_and_sleeps(string shape, float halfHeight)
    {
        using var scene = new PhysicsScene();
        scene.Ground(top: 1f);
        Rigidbody body = shape == "box"
            ? scene.Box(new Vector3(0f, 4f, 0f), Vector3.One, 10f)
            : scene.Ball(new Vector3(0f, 4f, 0f), halfHeight, 10f);
        scene.Seconds(4f);
        Assert.InRange(body.transform.position.Y, 1f + halfHeight - 0.01f, 1f + halfHeight + 0.01f);
        Assert.True(body.IsSleeping());
        Assert.Equal(body.position, body.transform.position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void A_ball_rebounds_with_the_speed_its_bounce_keeps(float bounciness)
    {
        using var scene = new PhysicsScene();
        var material = new PhysicMaterial { bounciness = bounciness };
        // Ground and ball share one material, so the expected ratio does not depend on how two
        // different values would be combined.
        scene.Ground(material: material);
        Rigidbody ball = scene.Ball(new Vector3(0f, 2.5f, 0f), 0.5f, 1f);
        ball.GetComponent<Collider>()!.material = material;
        float fastestDown = 0f, fastestUp = 0f;
        // 60 steps are 1.2 s: the landing comes at about 0.64 s, and at a bounciness of 0.5 the
        // next one at about 1.28 s, after the loop.
        for (int i = 0; i < 60; i++)
        {
            scene.Steps(1);
            float vy = ball.velocity.Y;
            // The first upward speed ends the fall phase for good: from then on negative speeds go
            // to the second Max, which ignores them.
            if (fastestUp == 0f && vy < 0f) fastestDown = MathF.Max(fastestDown, -vy);
            else fastestUp = MathF.Max(fastestUp, vy);
        }
        // Two metres of fall: about 6.3 m/s down.
        Assert.InRange(fastestDown, 6f, 6.6f);
        Assert.InRange(fastestUp / fastestDown, bounciness - 0.08f, bounciness + 0.08f);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.6f)]
    public void A_sliding_box_stops_in_the_distance_its_friction_gives(float friction)
    {
        using var scene = new PhysicsScene();
        var material = new PhysicMaterial { friction = friction };
        scene.Ground(material: material);
        Rigidbody box = scene.Box(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f), 5f);
        box.GetComponent<Collider>()!.material = material;
        // Lets the box settle into contact before it is launched.
        scene.Seconds(0.5f);
        box.velocity = new Vector3(0f, 0f, 5f);
        scene.Seconds(5f);
        // Stopping distance is v² / (2 μ g): 25 / (2 × 0.2 × 9.81) is about 6.4 m, and 0.6 gives
        // 2.1 m. The longer slide takes about 2.5 s, well within the run.
        float expected = 25f / (2f * friction * 9.81f);
        Assert.InRange(box.transform.position.Z, expected * 0.9f, expected * 1.1f);
        // A float as third argument is a tolerance; an int, as in the other checks, counts decimal
        // places.
        Assert.Equal(0f, box.velocity.Z, 0.01f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_pushes_what_is_in_the_way_and_is_not_pushed()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        Rigidbody pusher = scene.Box(new Vector3(-3f, 0.5f, 0f), Vector3.One, 1f, "Pusher");
        pusher.isKinematic = true;
        Rigidbody crate = scene.Box(new Vector3(0f, 0.5f, 0f), Vector3.One, 50f, "Crate");
        // The pusher advances 0.04 m per step, or 2 m/s. Both boxes are 1 m wide, so contact
        // starts with the pusher at x = -1 and the crate ends near 3 + 1 = 4.
        for (int i = 1; i <= 150; i++)
        {
            pusher.transform.position = new Vector3(-3f + i * 0.04f, 0.5f, 0f);
            scene.Steps(1);
            Assert.Equal(-3f + i * 0.04f, pusher.position.X, 4);
        }
        // Pushed from x = 0 until the pusher stopped at x = 3: the crate sits just ahead of it.
        Assert.InRange(crate.transform.position.X, 3.9f, 4.2f);
        Assert.InRange(MathF.Abs(crate.transform.position.Z), 0f, 0.05f);

        // The ball's path at x = 3 clears the crate, whose near face is at about 3.5, and meets
        // the pusher's side after 5.2 m, about 0.26 s. It flies above the ground without gravity,
        // so only that impact can take away its 20 m/s.
        Rigidbody bullet = scene.Ball(new Vector3(3f, 0.5f, 6f), 0.3f, 500f, "Bullet");
        bullet.useGravity = false;
        bullet.velocity = new Vector3(0f, 0f, -20f);
        scene.Seconds(1f);
        Assert.True(bullet.velocity.Z > -1f, "the heavy ball bounced off or stopped at the pusher");
        Assert.Equal(new Vector3(3f, 0.5f, 0f), pusher.position);
    }

    /// <summary>
    /// For 20 on 2 kg: Force gives 20 / 2 × 0.02 = 0.2, Acceleration leaves out the mass for 0.4,
    /// Impulse leaves out the time for 10, and VelocityChange leaves out both for 20.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.2f)]
    [InlineData(ForceMode.Acceleration, 0.4f)]
    [InlineData(ForceMode.Impulse, 10f)]
    [InlineData(ForceMode.VelocityChange, 20f)]
    public void Forces_change_velocity_by_their_mode(ForceMode mode, float expectedSpeed)
    {
        using var scene = new PhysicsScene();
        Rigidbody body = scene.Ball(Vector3.Zero, 0.5f, 2f);
        body.useGravity = false;
        body.AddForce(new Vector3(20f, 0f, 0f), mode);
        scene.Steps(1);
        // A force acts over one 0.02 s step: 20 N on 2 kg gives 0.2 m/s.
        Assert.Equal(expectedSpeed, body.velocity.X, 3);
    }

    [Fact]
    public void A_push_off_the_centre_of_mass_spins_the_body_and_relative_torque_turns_about_its_own_axes()
    {
        using var scene = new PhysicsScene();
        Rigidbody body = scene.Box(Vector3.Zero, new Vector3(2f, 0.2f, 0.2f), 1f);
        body.useGravity = false;
        body.transform.rotation = Quat.Euler(0f, 90f, 0f);
        scene.Steps(1);
        // VelocityChange leaves out inertia, so the angular velocity is the body's own x axis in
        // world space, readable without another step.
        body.AddRelativeTorque(new Vector3(1f, 0f, 0f), ForceMode.VelocityChange);
        Assert.Equal(Vector3.Transform(Vector3.UnitX, body.rotation), body.angularVelocity);
        // Cleared so that the spin checked below comes from the push alone.
        body.angularVelocity = Vector3.Zero;
        // An upward push at the end of the bar (local +x is world -z after the turn) tips it about world +x.
        body.AddForceAtPosition(new Vector3(0f, 0.1f, 0f), body.transform.TransformPoint(new Vector3(1f, 0f, 0f)),
            ForceMode.Impulse);
        Assert.True(body.angularVelocity.X > 0.1f);
        Assert.Equal(0.1f, body.velocity.Y, 3);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_very_fast_body_is_stopped_by_a_thin_wall_only_when_swept(bool continuous, bool stopped)
    {
        using var scene = new PhysicsScene();
        scene.Physics.gravity = Vector3.Zero;
        scene.Host.World.Enter();
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(10f, 0f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(0.1f, 4f, 4f);
        Rigidbody bullet = scene.Ball(Vector3.Zero, 0.1f, 1f);
        // At 300 m/s a step covers 6 m, so the unswept ball goes from x = 6 to 12 and no step ends
        // inside the 0.1 m wall.
        bullet.continuousCollision = continuous;
        bullet.velocity = new Vector3(300f, 0f, 0f);
        scene.Seconds(0.2f);
        Assert.Equal(stopped, bullet.transform.position.X < 10f);
    }

    [Fact]
    public void Frozen_axes_do_not_move()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        Rigidbody body = scene.Box(new Vector3(0f, 0.5f, 0f), Vector3.One, 1f);
        body.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;
        // A free body of 1 kg would leave at 30 m/s along both x and z and spin, as the push is
        // off centre; of the two pushed directions only z is left open.
        body.AddForceAtPosition(new Vector3(30f, 0f, 30f), new Vector3(0.5f, 0.9f, 0.5f), ForceMode.Impulse);
        scene.Seconds(1f);
        Assert.Equal(0f, body.transform.position.X, 3);
        Assert.True(body.transform.position.Z > 1f);
        Assert.True(Quat.Angle(Quaternion.Identity, body.rotation) < 0.1f);
    }

    [Fact]
    public void Moving_the_transform_of_a_body_teleports_it()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        Rigidbody body = scene.Box(new Vector3(0f, 0.5f, 0f), Vector3.One, 1f);
        scene.Seconds(2f);
        body.transform.position = new Vector3(10f, 3f, 0f);
        // One step of gravity lowers the body by only about 4 mm, so a height above 2.9 shows that
        // it moved at once and was not pulled back to its old place. The 2 s that follow cover the
        // 2.5 m drop.
        scene.Steps(1);
        Assert.Equal(10f, body.position.X, 3);
        Assert.True(body.position.Y > 2.9f);
        scene.Seconds(2f);
        Assert.Equal(0.5f, body.transform.position.Y, 1);
        Assert.Equal(10f, body.transform.position.X, 2);
    }

    /// <summary>
    /// One second of frames at scale 0.5 is half a second of game time, or 25 steps of 0.02 m each;
    /// at 0 the body must stay where it is.
    /// </summary>
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 0)]
    public void The_simulation_steps_with_game_time(float timeScale, int expectedSteps)
    {
        using var scene = new PhysicsScene();
        Rigidbody body = scene.Ball(Vector3.Zero, 0.5f, 1f);
        body.useGravity = false;
        body.velocity = new Vector3(1f, 0f, 0f);
        scene.Host.World.Time.TimeScale = timeScale;
        scene.Host.RunSeconds(1.0);
        Assert.Equal(expectedSteps * 0.02f, body.transform.position.X, 2);
    }

    [Fact]
    public void A_drawn_world_shows_poses_between_steps_and_steps_from_the_simulated_pose()
    {
        using var scene = new PhysicsScene(drawn: true);
        Rigidbody body = scene.Ball(Vector3.Zero, 0.5f, 1f);
        body.useGravity = false;
        body.velocity = new Vector3(3f, 0f, 0f);
        var probe = body.gameObject.AddComponent<PoseProbe>();
        scene.Steps(3);
        // Frames shorter than a step: the transform moves on smoothly, trailing the simulation by less than a step.
        var xs = new List<float>();
        // Four frames of 0.005 s make one step, in which the body covers 0.06 m; that is the
        // largest lag allowed.
        for (int i = 0; i < 12; i++)
        {
            scene.Host.World.Frame(0.005f);
            xs.Add(body.transform.position.X);
            Assert.InRange(body.position.X - xs[^1], -1e-4f, 0.06f + 1e-4f);
        }
        for (int i = 1; i < xs.Count; i++) Assert.True(xs[i] > xs[i - 1] + 1e-4f, $"the shown pose stood still at frame {i}");
        // Without this, a probe that had not run would pass with a gap of zero.
        Assert.True(probe.Steps > 0);
        Assert.Equal(0f, probe.WorstGap, 4);
        // The position follows from fixed time alone, so the shown poses have not fed back into
        // the simulation.
        Assert.Equal(3f * (float)scene.Host.World.Time.FixedTime, body.position.X, 3);
    }

    [Fact]
    public void A_move_made_between_steps_in_a_drawn_world_is_kept_and_taken_up()
    {
        using var scene = new PhysicsScene(drawn: true);
        Rigidbody body = scene.Ball(Vector3.Zero, 0.5f, 1f);
        body.useGravity = false;
        body.velocity = new Vector3(3f, 0f, 0f);
        scene.Steps(3);
        scene.Host.World.Frame(0.005f);
        body.transform.position = new Vector3(0f, 5f, 0f);
        // Still too short to bring a step, so the move has to survive a drawn frame before the
        // simulation has taken it up.
        scene.Host.World.Frame(0.005f);
        Assert.Equal(new Vector3(0f, 5f, 0f), body.transform.position);
        scene.Steps(2);
        Assert.Equal(5f, body.position.Y, 3);
        // Two steps from the new x = 0 give 0.12; carrying on from the old 0.18 would give 0.30,
        // outside the range.
        Assert.InRange(body.position.X, 0.05f, 0.2f);
    }

    [Fact]
    public void A_body_under_a_moving_body_shows_its_own_pose_and_keeps_its_course()
    {
        using var scene = new PhysicsScene(drawn: true);
        Rigidbody parent = scene.Ball(Vector3.Zero, 0.5f, 1f, "Parent");
        Rigidbody child = scene.Ball(new Vector3(0f, 3f, 0f), 0.5f, 1f, "Child");
        // Parenting must not add the parent's motion to the child: at the end the child's x is
        // still 0 although the parent has moved along x.
        child.transform.SetParent(parent.transform, true);
        parent.useGravity = child.useGravity = false;
        parent.velocity = new Vector3(2f, 0f, 0f);
        child.velocity = new Vector3(0f, 0f, 2f);
        float lastZ = child.transform.position.Z;
        for (int i = 0; i < 90; i++)
        {
            scene.Host.World.Frame(0.005f);
            // The first step needs four frames, so until then there is no movement to show.
            if (i > 4) Assert.True(child.transform.position.Z > lastZ + 1e-4f, $"the child stood still at frame {i}");
            lastZ = child.transform.position.Z;
        }
        // Fixed time is used, not the 0.45 s of frames, because the simulated position changes
        // only in steps.
        float seconds = (float)scene.Host.World.Time.FixedTime;
        Assert.True(Vector3.Distance(new Vector3(2f * seconds, 0f, 0f), parent.position) < 1e-3f, $"parent at {parent.position}");
        Assert.True(Vector3.Distance(new Vector3(0f, 3f, 2f * seconds), child.position) < 1e-3f, $"child at {child.position}");
    }

    [Fact]
    public void A_headless_world_keeps_transforms_on_the_simulated_pose()
    {
        using var scene = new PhysicsScene();
        Rigidbody body = scene.Ball(Vector3.Zero, 0.5f, 1f);
        body.useGravity = false;
        body.velocity = new Vector3(3f, 0f, 0f);
        // Frames of 0.007 s do not line up with the 0.02 s step, so the two poses must also match
        // after frames that bring no step.
        for (int i = 0; i < 20; i++)
        {
            scene.Host.World.Frame(0.007f);
            Assert.Equal(body.position.X, body.transform.position.X, 5);
        }
    }

    /// <summary>Records, in every fixed step, how far the transform is from the simulated pose.</summary>
    private sealed class PoseProbe : Behaviour
    {
        public int Steps;
        public float WorstGap;

        /// <summary>
        /// Keeps the largest gap, so a single bad step is enough to show. Needs a Rigidbody on the
        /// same object.
        /// </summary>
        protected override void FixedUpdate()
        {
            Steps++;
            WorstGap = MathF.Max(WorstGap, Vector3.Distance(transform.position, GetComponent<Rigidbody>()!.position));
        }
    }

    [Fact]
    public void Colliders_below_a_body_are_its_shape_and_set_its_centre_of_mass()
    {
        using var scene = new PhysicsScene();
        scene.Host.World.Enter();
        var root = new GameObject("Dumbbell");
        root.transform.position = new Vector3(0f, 5f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.useGravity = false;
        var heavyEnd = new GameObject("End");
        heavyEnd.transform.SetParent(root.transform, false);
        heavyEnd.transform.localPosition = new Vector3(2f, 0f, 0f);
        // The root has no collider of its own, so the body must take its shape from the child: its
        // centre of mass is the child's offset, 2 m along x, before any step has run.
        var end = heavyEnd.AddComponent<BoxCollider>();
        Assert.Same(body, end.attachedRigidbody);
        Assert.Equal(new Vector3(2f, 0f, 0f), body.centerOfMass);
        // A push through the centre of mass moves without turning.
        body.AddForceAtPosition(new Vector3(0f, 0f, 1f), body.worldCenterOfMass, ForceMode.Impulse);
        scene.Steps(10);
        Assert.True(body.angularVelocity.Length() < 1e-4f);
        // An assigned centre replaces the one worked out from the colliders.
        body.centerOfMass = Vector3.Zero;
        Assert.Equal(root.transform.position, body.worldCenterOfMass);
    }

    [Fact]
    public void Values_that_are_not_finite_are_refused_with_a_warning_and_the_body_carries_on()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        Rigidbody body = scene.Box(new Vector3(0f, 0.5f, 0f), Vector3.One, 1f);
        scene.Seconds(0.5f);
        // Three bad values, one for each way in (velocity, force, transform), hence at least three
        // warnings. The settled pose from before must survive, on the transform as well.
        body.velocity = new Vector3(float.NaN, 0f, 0f);
        body.AddForce(new Vector3(0f, float.PositiveInfinity, 0f));
        body.transform.position = new Vector3(float.NaN, 1f, 0f);
        scene.Seconds(0.5f);
        Assert.True(scene.Host.Log.Warnings >= 3);
        Assert.True(scene.Host.Log.Contains("not finite", LogLevel.Warning));
        Assert.True(Vector3.Distance(new Vector3(0f, 0.5f, 0f), body.transform.position) < 0.01f);
        Assert.True(float.IsFinite(body.velocity.X));
    }
}
