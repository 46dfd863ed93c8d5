/*
 * Runs traffic cars on the rig's straight road and checks how they drive, when they switch
 * themselves off and how they take a collision. A test adds a car, steps whole physics frames and
 * reads the car's position, velocity or active state. Starting near the player or in an online
 * room must deactivate the car. A hard hit must hand it from the navigation agent to the physics
 * body and back, while a light one must not.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Game.Traffic;

namespace Countersteer.Game.Tests.Traffic;

public class CustomAITests
{
    [Fact]
    public void A_traffic_car_drives_along_plus_z_on_the_mesh_without_stopping_between_destinations()
    {
        using var rig = new TrafficRig();
        CustomAI ai = rig.AddTrafficCar(new Vector3(3f, 0f, 150f), speed: 14f);
        // Lets the car reach its speed first: at 6 m/s² it needs about 2.3 s to get to 14 m/s, and
        // the start-up would otherwise count as the slowest moment.
        rig.Seconds(3f);
        float slowest = float.MaxValue;
        float startZ = ai.transform.position.Z;
        for (int i = 0; i < 500; i++)
        {
            rig.Steps(1);
            slowest = MathF.Min(slowest, ai.velocity.Z);
        }
        // 10 s at 14 m/s, with a destination reached every 40 m.
        Assert.InRange(ai.transform.position.Z - startZ, 130f, 142f);
        // Braking for a destination would show here, since several are reached during the run.
        Assert.True(slowest > 12f, $"slowed to {slowest} m/s");
        Assert.InRange(ai.transform.position.X, 2.5f, 3.5f);
        Assert.True(ai.agent!.isOnNavMesh);
        Assert.False(ai.agent.autoBraking);
    }

    [Fact]
    public void Velocity_is_the_last_steps_displacement_and_a_jump_is_not_a_speed()
    {
        using var rig = new TrafficRig();
        CustomAI ai = rig.AddTrafficCar(new Vector3(0f, 0f, 200f), speed: 10f);
        rig.Seconds(4f);
        Vector3 before = ai.transform.position;
        rig.Steps(1);
        // The speed is steady by now, so one step's displacement can be compared with the velocity
        // read a step later, within 0.5 m/s.
        Vector3 expected = (ai.transform.position - before) / Time.fixedDeltaTime;
        rig.Steps(1);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 10f), ai.velocity) < 0.2f, $"velocity {ai.velocity}");
        Assert.True(Vector3.Distance(expected, ai.velocity) < 0.5f);

        // Recycled as a zone does it: off, moved 300 units on, on again.
        ai.gameObject.SetActive(false);
        ai.transform.position += new Vector3(0f, 0f, 300f);
        ai.gameObject.SetActive(true);
        rig.Steps(1);
        // Counted as movement, 300 units in one 0.02 s step would read as 15000 m/s.
        Assert.True(ai.velocity.Length() < 15f, $"velocity {ai.velocity} after the jump");
    }

    /// <summary>
    /// The limit itself is allowed: the car at 99.9 is switched off and the one at 100 drives.
    /// </summary>
    [Theory]
    [InlineData(50f, false)]
    [InlineData(99.9f, false)]
    [InlineData(100f, true)]
    [InlineData(160f, true)]
    public void A_traffic_car_never_starts_within_100_units_of_the_player(float distance, bool drives)
    {
        using var rig = new TrafficRig();
        CustomAI ai = rig.AddTrafficCar(TrafficRig.PlayerStart + new Vector3(0f, -1f, distance) with { Y = 1f });
        rig.Steps(3);
        Assert.Equal(drives, ai.gameObject.activeSelf);
        // The log line tells this switch-off from other reasons for an inactive car.
        Assert.Equal(drives ? 0 : 1, rig.Game.Logged(Engine.LogLevel.Info).Count(m => m == "Disabled AI from spawning close"));
    }

    [Fact]
    public void A_car_that_starts_before_the_player_exists_waits_for_it_then_checks_the_distance()
    {
        using var rig = new TrafficRig(player: false);
        CustomAI near = rig.AddTrafficCar(new Vector3(0f, 0f, 60f));
        CustomAI far = rig.AddTrafficCar(new Vector3(4f, 0f, 260f));
        rig.Seconds(1f);
        Assert.True(near.gameObject.activeSelf);
        // From rest at 6 m/s² a car covers about 3 m in the first second, so 62 is passed only if
        // it set off at once.
        Assert.True(near.transform.position.Z > 62f, "it drives while it waits");

        rig.AddPlayer(TrafficRig.PlayerStart);
        // The near car is now some 63 units from the player and the far one over 260, so only the
        // near one fails the check that was put off.
        rig.Steps(2);
        Assert.False(near.gameObject.activeSelf);
        Assert.True(far.gameObject.activeSelf);
    }

    [Fact]
    public void In_an_online_room_traffic_switches_itself_off()
    {
        using var rig = new TrafficRig(multiplayer: true);
        // 300 units is well beyond the start limit, so only the online room can be the reason for
        // switching off.
        CustomAI ai = rig.AddTrafficCar(new Vector3(0f, 0f, 300f));
        rig.Steps(2);
        Assert.False(ai.gameObject.activeSelf);
    }

    [Fact]
    public void A_hard_hit_knocks_the_car_loose_and_it_drives_on_once_settled()
    {
        using var rig = new TrafficRig();
        CustomAI ai = rig.AddTrafficCar(new Vector3(0f, 0f, 200f), speed: 12f);
        var impact = ai.GetComponent<CustomAIImpact>()!;
        rig.Seconds(2f);
        // The ram is aimed ahead of the car. The gap between their sides is about 4.25 m, which
        // takes 0.39 s at 11 m/s, and in that time the car moves about 4.6 m forward into its
        // path.
        Rigidbody ram = Ram(rig, ai.transform.position + new Vector3(-6f, 0.8f, 4.5f), new Vector3(11f, 0f, 0f));
        rig.Seconds(1f);
        Assert.True(impact.isKnocked);
        // A kinematic body is not pushed by contacts, so it has to be released for the blow to
        // move the car.
        Assert.False(ai.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(ram.velocity.X < 11f, "the ram lost speed in the blow");

        rig.Seconds(8f);
        Assert.False(impact.isKnocked);
        Assert.True(ai.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(ai.agent!.isActiveAndEnabled && ai.agent.isOnNavMesh);
        float z = ai.transform.position.Z;
        rig.Seconds(3f);
        // Even from a standstill the car makes about 24 m in 3 s: 12 m while gaining speed and 12
        // m at 12 m/s.
        Assert.True(ai.transform.position.Z - z > 20f, "it drives on along +z");
        Assert.True(Vector3.Dot(ai.transform.up, Vector3.UnitY) > 0.99f, "upright");
    }

    [Fact]
    public void A_gentle_touch_leaves_the_car_on_its_way()
    {
        using var rig = new TrafficRig();
        CustomAI ai = rig.AddTrafficCar(new Vector3(0f, 0f, 200f), speed: 12f);
        rig.Seconds(2f);
        // The boxes start 0.3 m apart and close at only 1 m/s, so they touch within the second.
        // The ram's own 13 m/s is higher than in the hard hit; the difference lies in the closing
        // speed.
        Ram(rig, ai.transform.position + new Vector3(0f, 0.8f, -3.2f), new Vector3(0f, 0f, 13f));
        rig.Seconds(1f);
        Assert.False(ai.GetComponent<CustomAIImpact>()!.isKnocked);
        Assert.True(ai.GetComponent<Rigidbody>()!.isKinematic);
    }

    /// <summary>A loose 1200 kg box sent at a speed, as a player's car would come.</summary>
    static Rigidbody Ram(TrafficRig rig, Vector3 position, Vector3 velocity)
    {
        rig.World.Enter();
        var ram = new GameObject("Ram");
        ram.transform.position = position;
        var body = ram.AddComponent<Rigidbody>();
        body.mass = 1200f;
        // Without gravity the box keeps its height and its given velocity until it hits something.
        body.useGravity = false;
        ram.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 1.8f);
        body.velocity = velocity;
        return body;
    }
}
