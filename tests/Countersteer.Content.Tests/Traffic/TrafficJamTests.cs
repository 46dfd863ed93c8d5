/*
 * Checks that traffic in trouble is recovered out of the player's sight and left alone within it.
 * The first test runs a map for 100 seconds, samples the active cars once a second and keeps a
 * running count of how long each has been in trouble unseen. The second tips two cars by hand, one
 * in view and one behind, and compares what becomes of them. Both seed the random generator before
 * loading, so the traffic is repeatable.
 */
using System.Numerics;
using Countersteer.Content.Maps;
using Countersteer.Content.Tests.Maps;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Traffic;
using Xunit.Abstractions;

namespace Countersteer.Content.Tests.Traffic;

/// <summary>Traffic on the real maps over a long while: nothing lies tipped, stands jammed or stacks at a road's end for long out of view.</summary>
[Collection(MapCollection.Name)]
public sealed class TrafficJamTests(ITestOutputHelper output) : IDisposable
{
    readonly MapRun run = new();

    static float RoadEnd(string map) => map == HarbourMap.Name ? HarbourMap.ApronMaxZ : CityMap.MaxZ;

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData("Harbour")]
    [InlineData("City")]
    public void Traffic_that_is_stuck_tipped_or_at_the_roads_end_out_of_view_is_put_back_or_parked(string map)
    {
        Rng.Seed(5);
        run.Session.CarSuspension = 0.14f;
        run.Load(map);
        // Seconds of unbroken, unseen trouble for each active car.
        var troubled = new Dictionary<CustomAI, double>();
        double worst = 0;
        int driving = 0;
        for (int second = 0; second < 100; second++)
        {
            run.Host.RunSeconds(1);
            List<CustomAI> active = EngineObject.FindObjectsOfType<CustomAI>().ToList();
            foreach (CustomAI car in active)
            {
                // Trouble means slower than 0.5 m/s, leaning more than about 45 degrees (up.Y
                // below 0.7), or within 40 m of the road's end.
                bool stuck = car.velocity.Length() < 0.5f || car.transform.up.Y < 0.7f || car.transform.position.Z > RoadEnd(map) - 40f;
                troubled.TryGetValue(car, out double since);
                // One good or seen second resets the count: stuck unseen for 3 s, seen for 1 s,
                // then stuck unseen for 2 s reads 1, 2, 3, 0, 1, 2, and worst stays at 3.
                troubled[car] = stuck && !CustomAIRecovery.InView(car.transform.position, 180f) ? since + 1 : 0;
                worst = Math.Max(worst, troubled[car]);
            }
            // A car that went back to the pool is forgotten, so its next outing starts from zero.
            // ToList finishes the query before the dictionary it reads is changed.
            foreach (CustomAI gone in troubled.Keys.Except(active).ToList()) troubled.Remove(gone);
            driving = Math.Max(driving, active.Count(car => car.velocity.Length() > 3f));
        }
        int recovered = run.World.Log.Entries.Count(e => e.Message == "ReturnMeToPool");
        List<CustomAI> last = EngineObject.FindObjectsOfType<CustomAI>().ToList();
        // Each car with a neighbour within 2.5 m counts, so one overlapping pair gives 2.
        int stacked = last.Count(a => last.Any(b => a != b && Vector3.Distance(a.transform.position, b.transform.position) < 2.5f));
        output.WriteLine($"{map}: longest unseen trouble {worst} s, {recovered} cars parked again, up to {driving} driving at once, {stacked} stacked at the end");

        // Put back on its lane after a few seconds, a car still jammed there is parked a few seconds later.
        Assert.True(worst <= 8, $"a traffic car stayed stuck out of view for {worst} s");
        Assert.Equal(0, stacked);
        // Without a single recovery, the limits above would have been met by traffic that never
        // jammed.
        Assert.True(recovered > 0, "no car ever needed parking again: the test did not meet a jam");
        Assert.True(driving >= 3, $"only {driving} traffic cars drove at once");
    }
    [Fact]
    public void A_tipped_traffic_car_out_of_view_is_set_upright_on_its_lane_and_one_in_view_is_left_alone()
    {
        Rng.Seed(5);
        run.Session.CarSuspension = 0.14f;
        run.Load("Highway");
        run.Host.RunSeconds(3);
        List<CustomAI> cars = EngineObject.FindObjectsOfType<CustomAI>().ToList();
        Assert.True(cars.Count >= 2, $"{cars.Count} traffic cars on the road");
        Transform view = Camera.allCameras.First(camera => camera.isActiveAndEnabled).transform;
        run.World.Enter();
        // Knocked off its lane and lying on its side: one 40 m ahead of the view, one 60 m behind it.
        Vector3 Tip(CustomAI car, float along)
        {
            // The agent is switched off first so that it does not steer the car away from the pose
            // set next.
            car.agent!.enabled = false;
            // A roll of 90 degrees lays the car on its side, which brings up.Y to about zero.
            car.transform.SetPositionAndRotation(new Vector3(1.8f, 0.3f, view.position.Z + along), Quat.Euler(0f, 10f, 90f));
            return car.transform.position;
        }
        CustomAI seen = cars[0], unseen = cars[1];
        Vector3 seenAt = Tip(seen, 40f);
        Tip(unseen, -60f);
        // Confirms the setup: if the first car were not in view, leaving it alone would prove
        // nothing.
        Assert.True(CustomAIRecovery.InView(seenAt, 180f));

        run.Host.RunSeconds(4);

        float[] lanes = [.. EngineObject.FindObjectOfType<MapLayout>()!.TrafficLanes];
        Assert.True(unseen.gameObject.activeInHierarchy, "parked instead of put back");
        Assert.True(unseen.transform.up.Y > 0.99f, $"still tipped: up is {unseen.transform.up}");
        // Being upright is not enough; the car must also stand within 0.3 m of one of the map's
        // lanes.
        Assert.Contains(lanes, x => MathF.Abs(x - unseen.transform.position.X) < 0.3f);
        Assert.True(unseen.agent!.isOnNavMesh && unseen.agent.enabled);
        // Compared with the position noted when it was tipped, so even a small correction in view
        // fails.
        Assert.Equal(seenAt, seen.transform.position);
        Assert.True(seen.transform.up.Y < 0.1f, "a car in the player's view was moved while it looked");
    }
}
