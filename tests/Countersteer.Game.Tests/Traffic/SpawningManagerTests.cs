/*
 * Checks the pool that hands out parked traffic cars and the spawn holders that ask it for them.
 * The Manager helper builds a pool of inactive cars, and the tests spawn at points, return cars
 * and watch the Cars list, which holds only those still parked. A spawned car leaves the list and
 * its parent; a returned one is switched off, put back under the pool and added at the end. The
 * last test joins this with a holder that follows the player along z.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Game.Driving;
using Countersteer.Game.Session;
using Countersteer.Game.Traffic;

namespace Countersteer.Game.Tests.Traffic;

public class SpawningManagerTests
{
    [Fact]
    public void A_pool_of_two_gives_out_the_first_and_keeps_back_the_car_parked_last()
    {
        using var rig = new TrafficRig();
        SpawningManager manager = Manager(rig, out GameObject a, out GameObject b);
        GameObject point = TrafficRig.Point("Spawn", new Vector3(0f, 0f, 500f));

        manager.SpawnFromPool(point);
        Assert.True(a.activeSelf);
        // With two cars parked the last is held back, so the choice can only fall on the first.
        Assert.Equal([b], manager.Cars);
        manager.ReturnMeToPool(a);
        Assert.Equal([b, a], manager.Cars);
        Assert.False(a.activeSelf);
        Assert.Same(manager.Pool!.transform, a.transform.parent);
        Assert.Equal(manager.Pool.transform.position, a.transform.position);

        // The list is now b, a, so the car just returned is the one held back and b goes out.
        manager.SpawnFromPool(point);
        Assert.True(b.activeSelf);
        Assert.False(a.activeSelf);
        // A single remaining car is given out even though it is also the last.
        manager.SpawnFromPool(point);
        Assert.True(a.activeSelf);
        // Nothing is left to give; the call must pass without an error.
        manager.SpawnFromPool(point);
        Assert.Empty(manager.Cars);
        Assert.Contains("ReturnMeToPool", rig.Game.Logged(LogLevel.Info));
    }

    [Fact]
    public void A_spawned_car_stands_at_the_point_facing_as_the_point_does_in_its_parent_and_leaves_the_pool()
    {
        using var rig = new TrafficRig();
        SpawningManager manager = Manager(rig, out GameObject car, out _, count: 1);
        var holder = TrafficRig.Point("Holder", new Vector3(0f, 0f, 300f));
        // The holder's turn makes the point's local and world headings differ, 10 degrees against
        // 100, so the check below can tell which one the car takes.
        holder.transform.rotation = Quat.Euler(0f, 90f, 0f);
        var point = TrafficRig.Point("Spawn", Vector3.Zero);
        point.transform.SetParent(holder.transform, false);
        point.transform.localPosition = new Vector3(3f, 0f, 200f);
        point.transform.localRotation = Quat.Euler(0f, 10f, 0f);

        manager.SpawnFromPool(point);

        Assert.True(car.activeSelf);
        Assert.Null(car.transform.parent);
        Assert.True(Vector3.Distance(point.transform.position, car.transform.position) < 1e-3f);
        // The position comes from the world but the heading from the point's local rotation, hence
        // 10 degrees.
        Assert.True(Quat.Angle(Quat.Euler(0f, 10f, 0f), car.transform.rotation) < 0.01f);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_an_empty_pool_gives_nothing()
    {
        using var rig = new TrafficRig();
        SpawningManager first = Manager(rig, out _, out _, count: 0);
        var second = new GameObject("Second").AddComponent<SpawningManager>();
        // The step gives the second manager time to remove itself; the first must remain the
        // shared instance.
        rig.Steps(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, SpawningManager.instance);
        first.SpawnFromPool(TrafficRig.Point("Spawn", Vector3.Zero));
        // Null is ignored and must not end up in the list.
        first.ReturnMeToPool(null);
        Assert.Empty(first.Cars);
    }

    [Fact]
    public void Spawn_holders_place_a_pooled_car_only_when_allowed_and_follow_the_player_along_z()
    {
        using var rig = new TrafficRig();
        SpawningManager manager = Manager(rig, out _, out _, count: 3);
        var score = new GameObject("ScoreManager").AddComponent<ScoreManager>();
        // The player is set here before the follower is added, so the follower has someone to
        // follow from its first frame.
        score.PlayerCar = rig.Player!.gameObject;
        var follower = new GameObject("SpawnHolders").AddComponent<SpawnHoldersFollower>();
        var holder = new GameObject("Stoppers").AddComponent<StopperPosHolder>();
        holder.transform.SetParent(follower.transform, false);
        GameObject right = TrafficRig.Point("Right", Vector3.Zero), other = TrafficRig.Point("Other", Vector3.Zero);
        right.transform.SetParent(holder.transform, false);
        right.transform.localPosition = new Vector3(3f, 0f, 180f);
        other.transform.SetParent(holder.transform, false);
        other.transform.localPosition = new Vector3(-3f, 0f, 220f);
        holder.RDirection = [right];
        holder.ODirection = [other];

        rig.MovePlayer(new Vector3(5f, 1f, 250f));
        // Only z is taken over; the player's x of 5 and height of 1 are left out.
        Assert.Equal(new Vector3(0f, 0f, 250f), follower.transform.position);

        holder.InitRSpawn();
        holder.InitOSpawn();
        // CanSpawn has not been set yet, so both calls leave the pool full.
        Assert.Equal(3, manager.Cars.Count);
        holder.CanSpawn = true;
        holder.InitRSpawn();
        holder.InitOSpawn();
        // One car went to each direction, which leaves one of three.
        Assert.Single(manager.Cars);
        // The point lies 180 ahead of a holder that has moved to z 250, hence 430. Filtering on x
        // above 0 picks the right-hand car, as the other one stands at -3 and the pool at 0.
        Assert.Equal(new Vector3(3f, 0f, 430f), GameObject.FindGameObjectsWithTag(Detector.TrafficTag)
            .Single(c => c.transform.position.X > 0f).transform.position);
        // A direction without points takes no car out of the pool.
        holder.RDirection = [];
        holder.InitRSpawn();
        Assert.Single(manager.Cars);
    }

    static SpawningManager Manager(TrafficRig rig, out GameObject first, out GameObject second, int count = 2)
    {
        rig.World.Enter();
        var manager = new GameObject("SpawningManager").AddComponent<SpawningManager>();
        var pool = new GameObject("Pool");
        pool.transform.position = new Vector3(0f, -50f, -1000f);
        manager.Pool = pool;
        for (int i = 0; i < count; i++)
        {
            // Made inactive so that a parked car does not start driving before it is spawned.
            GameObject car = rig.AddTrafficCar(pool.transform.position, active: false).gameObject;
            car.name = "Car " + i;
            // Keeps the world position, which already is the pool's own.
            car.transform.SetParent(pool.transform, true);
            manager.Cars.Add(car);
        }
        // A count too low for a car leaves its out value null, so a caller asking for fewer should
        // discard it.
        first = count > 0 ? manager.Cars[0] : null!;
        second = count > 1 ? manager.Cars[1] : null!;
        return manager;
    }
}
