/*
 * Checks what trigger colliders report and that they hold nothing back. Zone makes a static
 * trigger with a ContactRecorder beside it, and a recorder on the moving object shows the other
 * side of the same contact. Each test sets a body falling or flying, runs some seconds and then
 * reads the recorders' lists or, for the shelf that changes between solid and trigger, the height
 * of the ball.
 */
using System.Numerics;
using Countersteer.Engine.Physics;

namespace Countersteer.Engine.Tests.Physics;

public class TriggerTests
{
    private static (BoxCollider zone, ContactRecorder recorder) Zone(PhysicsScene scene, Vector3 centre, Vector3 size)
    {
        scene.Host.World.Enter();
        var zone = new GameObject("Zone");
        zone.transform.position = centre;
        var box = zone.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return (box, zone.AddComponent<ContactRecorder>());
    }

    [Fact]
    public void A_body_entering_a_trigger_is_reported_once_per_entry_to_both_sides()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        (BoxCollider zone, ContactRecorder zoneRecorder) = Zone(scene, new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        Rigidbody ball = scene.Ball(new Vector3(0f, 5f, 0f), 0.5f, 1f);
        var ballRecorder = ball.gameObject.AddComponent<ContactRecorder>();
        scene.Seconds(4f);
        // It fell in, came to rest inside and fell asleep there: still one entry.
        Assert.True(ball.IsSleeping());
        // A single entry also shows that the ground, whose top meets the zone's underside at y =
        // 0, is not reported.
        Assert.Same(ball.GetComponent<Collider>(), Assert.Single(zoneRecorder.triggers));
        Assert.Same(zone, Assert.Single(ballRecorder.triggers));
        Assert.Empty(zoneRecorder.collisions);

        // Half a second at x = 10 ends the first overlap, so coming back counts as a second entry.
        ball.transform.position = new Vector3(10f, 0.5f, 0f);
        scene.Seconds(0.5f);
        ball.transform.position = new Vector3(0f, 0.5f, 0f);
        scene.Seconds(0.5f);
        Assert.Equal(2, zoneRecorder.triggers.Count);
    }

    [Fact]
    public void Colliders_on_child_objects_enter_triggers_and_tell_their_object_and_body()
    {
        using var scene = new PhysicsScene();
        scene.Physics.gravity = Vector3.Zero;
        (BoxCollider zone, ContactRecorder zoneRecorder) = Zone(scene, new Vector3(6f, 0f, 0f), new Vector3(2f, 2f, 2f));
        scene.Host.World.Enter();
        var car = new GameObject("Car");
        var body = car.AddComponent<Rigidbody>();
        // The car's object has no collider, so its recorder can hear of the zone only through its
        // body; the nose is told as the collider's own object, and the zone receives the nose's
        // collider.
        var carRecorder = car.AddComponent<ContactRecorder>();
        var nose = new GameObject("Nose");
        nose.transform.SetParent(car.transform, false);
        nose.transform.localPosition = new Vector3(1f, 0f, 0f);
        var noseCollider = nose.AddComponent<BoxCollider>();
        var noseRecorder = nose.AddComponent<ContactRecorder>();
        body.velocity = new Vector3(3f, 0f, 0f);
        // At 3 m/s the nose goes from x = 1 to 10, right through the zone at 5 to 7.
        scene.Seconds(3f);
        Assert.True(car.transform.position.X > 6f, "a trigger does not stop what passes through it");
        Assert.Same(noseCollider, Assert.Single(zoneRecorder.triggers));
        Assert.Same(zone, Assert.Single(carRecorder.triggers));
        Assert.Same(zone, Assert.Single(noseRecorder.triggers));
    }

    [Fact]
    public void A_collider_switched_between_trigger_and_solid_lets_bodies_through_or_holds_them()
    {
        using var scene = new PhysicsScene();
        scene.Ground(top: -5f);
        scene.Host.World.Enter();
        var shelf = new GameObject("Shelf");
        var shelfBox = shelf.AddComponent<BoxCollider>();
        shelfBox.size = new Vector3(4f, 0.2f, 4f);
        Rigidbody ball = scene.Ball(new Vector3(0f, 2f, 0f), 0.5f, 1f);
        scene.Seconds(2f);
        Assert.Equal(0.6f, ball.transform.position.Y, 1);
        // The ball is resting at 0.1 + 0.5 = 0.6 when its support turns into a trigger; it must
        // then drop 5.1 m, about 1 s, and rest at -5 + 0.5.
        shelfBox.isTrigger = true;
        scene.Seconds(2f);
        Assert.Equal(-4.5f, ball.transform.position.Y, 1);
    }

    [Fact]
    public void Passing_through_a_trigger_reports_enter_then_a_stay_each_step_inside_then_exit()
    {
        using var scene = new PhysicsScene();
        scene.Physics.gravity = Vector3.Zero;
        (_, ContactRecorder zoneRecorder) = Zone(scene, new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f));
        Rigidbody ball = scene.Ball(Vector3.Zero, 0.5f, 1f);
        var ballRecorder = ball.gameObject.AddComponent<ContactRecorder>();
        ball.velocity = new Vector3(3f, 0f, 0f);
        scene.Seconds(4f);
        // Overlapping from x = 3.5 to 6.5: one second at 3 m/s, 50 steps.
        Assert.Equal("enter Ball", zoneRecorder.events[0]);
        Assert.Equal("exit Ball", zoneRecorder.events[^1]);
        Assert.All(zoneRecorder.events.Skip(1).SkipLast(1), e => Assert.Equal("stay Ball", e));
        // Taking off the enter and the exit leaves the stays; the range allows for a few steps
        // more or less at the edges.
        Assert.InRange(zoneRecorder.events.Count - 2, 45, 52);
        // Both sides log the same sequence, each naming the other object.
        Assert.Equal(zoneRecorder.events.Select(e => e.Replace("Ball", "Zone")), ballRecorder.events);
    }
}
