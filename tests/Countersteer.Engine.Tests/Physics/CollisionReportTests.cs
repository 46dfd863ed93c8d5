/*
 * Checks what collision callbacks report and when, by running small scenes and reading the
 * ContactRecorder components placed on the objects involved. The tests follow one pattern: build
 * the scene, step it, then compare the recorded reports with values worked out from mass, speed
 * and gravity. Between them they cover a single hit, repeated bounces, colliders on child objects,
 * ignored layers and the full run from enter to exit.
 */
using System.Numerics;
using Countersteer.Engine.Physics;
using static Countersteer.Engine.Physics.Physics;

namespace Countersteer.Engine.Tests.Physics;

public class CollisionReportTests
{
    /// <summary>A static wall whose face towards -x stands at x = 5, with a recorder on it.</summary>
    private static ContactRecorder Wall(PhysicsScene scene)
    {
        scene.Host.World.Enter();
        var wall = new GameObject("Wall");
        // The wall is 1 m thick, so a centre at 5.5 puts its near face at 5.
        wall.transform.position = new Vector3(5.5f, 0f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 10f, 10f);
        return wall.AddComponent<ContactRecorder>();
    }

    [Fact]
    public void A_head_on_hit_is_reported_once_to_both_sides_with_its_impulse_points_and_speed()
    {
        using var scene = new PhysicsScene();
        // Without gravity the box travels along x only, so the wall is the only thing it can touch
        // and the impulse has a single expected direction.
        scene.Physics.gravity = Vector3.Zero;
        ContactRecorder wall = Wall(scene);
        Rigidbody box = scene.Box(Vector3.Zero, Vector3.One, 10f);
        var boxRecorder = box.gameObject.AddComponent<ContactRecorder>();
        box.velocity = new Vector3(5f, 0f, 0f);
        scene.Seconds(0.8f);
        // The box keeps touching the wall after the hit (it does not bounce), which is not a new contact.
        box.AddForce(new Vector3(20f, 0f, 0f));
        scene.Seconds(1f);

        // Single covers the whole run, so a second enter report during the continued touch would
        // fail here.
        Collision hit = Assert.Single(boxRecorder.collisions);
        Assert.Single(wall.collisions);
        // A report describes the other party: the box is told of the wall's collider and object,
        // and the body is null because the wall is static.
        Assert.Same(wall.GetComponent<BoxCollider>(), hit.collider);
        Assert.Null(hit.rigidbody);
        Assert.Same(wall.gameObject, hit.gameObject);
        // Stopped from 5 m/s: 10 kg x 5 m/s, pointing back from the wall.
        Assert.Equal(-50f, hit.impulse.X, 50f * 0.05f);
        // The two sides receive opposite impulses for the same hit, so each sees the push that
        // acted on itself.
        Assert.Equal(50f, wall.collisions[0].impulse.X, 50f * 0.05f);
        Assert.Equal(5f, hit.relativeVelocity.Length(), 0.3f);
        Assert.True(hit.contactCount >= 1);
        foreach (ContactPoint point in hit.contacts)
        {
            // Contact points lie on the wall's face at x = 5, within 3 cm, and no further up or
            // down than the box's half height of 0.5.
            Assert.InRange(point.point.X, 4.97f, 5.03f);
            Assert.InRange(MathF.Abs(point.point.Y), 0f, 0.51f);
            Assert.True(Vector3.Dot(point.normal, -Vector3.UnitX) > 0.99f, "the normal points from the wall to the box");
        }
        // Normals point towards the receiver of the report, so the wall's copy is turned round.
        Assert.True(Vector3.Dot(wall.collisions[0].GetContact(0).normal, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void Each_new_contact_is_reported_so_bounces_report_again()
    {
        using var scene = new PhysicsScene();
        var bouncy = new PhysicMaterial { bounciness = 0.7f };
        scene.Ground(material: bouncy);
        // The centre falls 2.5 m before touching, which gives about 7 m/s; a bounciness of 0.7
        // sends the ball back up at about 4.9 m/s.
        Rigidbody ball = scene.Ball(new Vector3(0f, 3f, 0f), 0.5f, 1f);
        ball.GetComponent<Collider>()!.material = bouncy;
        var recorder = ball.gameObject.AddComponent<ContactRecorder>();
        int landings = 0;
        bool falling = true;
        for (int i = 0; i < 200; i++)
        {
            scene.Steps(1);
            bool nowFalling = ball.velocity.Y < 0f;
            // A landing is counted independently of the reports, as the step where falling stops
            // while the centre is within 0.1 m of its resting height of 0.5.
            if (falling && !nowFalling && ball.transform.position.Y < 0.6f) landings++;
            falling = nowFalling;
        }
        Assert.True(landings >= 3);
        // Reports may be fewer than counted landings, because small movements at rest can count as
        // landings without starting a new contact. More reports than landings would mean one touch
        // was reported twice.
        Assert.InRange(recorder.collisions.Count, 3, landings);
        Assert.All(recorder.collisions, c => Assert.True(c.impulse.Y > 0f));
        // The first landing's impulse is the largest: about 1 kg x (7 + 4.9) m/s.
        Assert.InRange(recorder.collisions[0].impulse.Y, 10f, 14f);
    }

    [Fact]
    public void A_collider_on_a_child_object_reports_to_its_object_and_to_its_body()
    {
        using var scene = new PhysicsScene();
        scene.Physics.gravity = Vector3.Zero;
        ContactRecorder wall = Wall(scene);
        scene.Host.World.Enter();
        var car = new GameObject("Car");
        var body = car.AddComponent<Rigidbody>();
        var rootRecorder = car.AddComponent<ContactRecorder>();
        var bumper = new GameObject("Bumper");
        // The car itself has no collider, so the bumper is the only part that can touch the wall.
        bumper.transform.SetParent(car.transform, false);
        bumper.transform.localPosition = new Vector3(1f, 0f, 0f);
        var bumperCollider = bumper.AddComponent<SphereCollider>();
        var bumperRecorder = bumper.AddComponent<ContactRecorder>();
        body.velocity = new Vector3(4f, 0f, 0f);
        scene.Seconds(2f);
        // One touch reaches both recorders on the car's side: the one beside the collider and the
        // one beside the body that owns it.
        Assert.Single(rootRecorder.collisions);
        Assert.Single(bumperRecorder.collisions);
        Collision atWall = Assert.Single(wall.collisions);
        Assert.Same(bumperCollider, atWall.collider);
        Assert.Same(body, atWall.rigidbody);
        // With a body present, the report's object is the body's object, not the child carrying
        // the collider.
        Assert.Same(car, atWall.gameObject);
    }

    [Fact]
    public void Layers_told_to_ignore_each_other_pass_through_and_collide_again_when_allowed()
    {
        using var scene = new PhysicsScene();
        BoxCollider ground = scene.Ground();
        ground.gameObject.layer = 9;
        Rigidbody ghost = scene.Ball(new Vector3(0f, 1f, 0f), 0.5f, 1f, "Ghost");
        ghost.gameObject.layer = 8;
        Rigidbody solid = scene.Ball(new Vector3(3f, 1f, 0f), 0.5f, 1f, "Solid");
        IgnoreLayerCollision(8, 9);
        // Set as (8, 9) and read as (9, 8): the order of the two layers does not matter.
        Assert.True(GetIgnoreLayerCollision(9, 8));
        scene.Seconds(1f);
        // Free fall covers about 4.9 m in a second, so the ghost is well below the ground, while
        // the solid ball on its unchanged layer rests at its radius.
        Assert.True(ghost.transform.position.Y < -1f);
        Assert.Equal(0.5f, solid.transform.position.Y, 1);

        IgnoreLayerCollision(8, 9, false);
        // After a second of falling the ghost moves at nearly 10 m/s; clearing that makes the
        // second drop start from rest like the first.
        ghost.velocity = Vector3.Zero;
        ghost.transform.position = new Vector3(0f, 1f, 0f);
        scene.Seconds(1f);
        Assert.Equal(0.5f, ghost.transform.position.Y, 1);
    }

    [Fact]
    public void A_touch_reports_enter_then_a_stay_each_awake_step_then_exit_on_both_sides()
    {
        using var scene = new PhysicsScene();
        BoxCollider ground = scene.Ground();
        var groundRecorder = ground.gameObject.AddComponent<ContactRecorder>();
        Rigidbody box = scene.Box(new Vector3(0f, 1f, 0f), Vector3.One, 10f);
        var boxRecorder = box.gameObject.AddComponent<ContactRecorder>();
        // The box drops 0.5 m in about 0.32 s, which leaves roughly 14 steps of 0.02 s for the
        // stay reports.
        scene.Seconds(0.6f);
        Assert.Equal("enter Ground", boxRecorder.events[0]);
        Assert.True(boxRecorder.collisionStays.Count >= 5, $"{boxRecorder.collisionStays.Count} stays");
        // Resting on the ground: each stay carries the ground's push for one step, about 10 kg x 9.81 x 0.02 s, up.
        Collision rest = boxRecorder.collisionStays[^1];
        Assert.Same(ground, rest.collider);
        Assert.Equal(10f * 9.81f * 0.02f, rest.impulse.Y, 0.6f);
        Assert.True(rest.contactCount >= 1 && Vector3.Dot(rest.GetContact(0).normal, Vector3.UnitY) > 0.99f);

        // Asleep, the touch goes on without reports.
        scene.Seconds(3f);
        // The unchanged count below proves something only if the body really sleeps.
        Assert.True(box.IsSleeping());
        int stays = boxRecorder.collisionStays.Count;
        scene.Seconds(0.5f);
        Assert.Equal(stays, boxRecorder.collisionStays.Count);

        box.transform.position = new Vector3(0f, 5f, 0f);
        // The body is asleep, so it is woken after the move. From 5 m it falls only about 5 cm in
        // the next 0.1 s and cannot touch the ground again.
        box.WakeUp();
        scene.Seconds(0.1f);
        Assert.Equal("exit Ground", boxRecorder.events[^1]);
        // An exit carries no push, as the objects have already parted.
        Assert.Equal(Vector3.Zero, Assert.Single(boxRecorder.collisionExits).impulse);
        // The ground heard the same story, in the same order.
        Assert.Equal(boxRecorder.events.Select(e => e.Replace("Ground", "Box")), groundRecorder.events);
        // Nothing but stays between the first and last event also shows that falling asleep
        // produced no exit and waking no second enter.
        Assert.All(boxRecorder.events.Skip(1).SkipLast(1), e => Assert.Equal("stay Ground", e));
    }
}
