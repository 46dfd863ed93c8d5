using System.Numerics;
using Countersteer.Content.Maps;
using Countersteer.Content.Tests.Maps;
using Countersteer.Engine;
using Countersteer.Engine.Navigation;
using Countersteer.Game.Driving;
using Countersteer.Game.Multiplayer;
using Countersteer.Game.Session;
using Countersteer.Vehicles;
using Xunit.Abstractions;

namespace Countersteer.Content.Tests.Multiplayer;

/// <summary>The bots' driver on the real maps, headless and offline: where it drives, what it scores, how it gets out of trouble.</summary>
[Collection(MapCollection.Name)]
public sealed class RoadDriftDriverTests(ITestOutputHelper output) : IDisposable
{
    readonly MapRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>The map with its car under the driver, scoring on as in a room.</summary>
    (CarController Car, RoadDriftDriver Driver) Drive(string map, int seed)
    {
        run.Session.CurrentSelectedMode = SharedObject.GameMode.Multiplayer;
        run.Session.CarSuspension = SharedObject.DefaultSuspension;
        ScenesController scene = run.Load(map);
        CarController car = scene.tempCar!.GetComponent<CarController>()!;
        var driver = new RoadDriftDriver(seed, scene.RoadAreaMask);
        car.canControl = car.externalController = true;
        car.driver = driver;
        return (car, driver);
    }

    [Theory]
    [InlineData("City", 1)]
    [InlineData("City", 2)]
    [InlineData("Harbour", 1)]
    [InlineData("Highway", 1)]
    public void The_driver_keeps_to_the_roads_above_drift_speed_and_banks_drift_points(string map, int seed)
    {
        (CarController car, RoadDriftDriver driver) = Drive(map, seed);
        float top = 0f;
        int onRoad = 0, seconds = 60;
        var visited = new HashSet<(int, int)>();
        for (int second = 0; second < seconds; second++)
        {
            for (int frame = 0; frame < 60; frame++)
            {
                run.Host.Step();
                top = MathF.Max(top, car.speed);
            }
            Vector3 at = car.transform.position;
            if (NavMesh.SamplePosition(at, out _, 3f, ScenesController.Instance!.RoadAreaMask)) onRoad++;
            visited.Add(((int)MathF.Floor(at.X / 50f), (int)MathF.Floor(at.Z / 50f)));
        }
        int banked = ScoreManager.instance!.TotalScoreCounter;
        output.WriteLine($"{map} (seed {seed}): top {top:0} km/h, on the road {onRoad}/{seconds} s, {visited.Count} 50 m squares, "
            + $"banked {banked}, put back {driver.Respawns} times");
        Assert.True(top >= ScoreManager.instance.DriftSpeed + 20f, $"top speed only {top:0} km/h");
        Assert.True(banked > 0, "no drift was banked");
        // Slides carry the car over kerbs and into squares now and then; it must find its way back to the road.
        Assert.True(onRoad >= seconds * 2 / 3, $"on the road only {onRoad} of {seconds} s");
        Assert.True(visited.Count >= 10, $"the car kept to {visited.Count} squares of the map");
    }

    [Fact]
    public void A_car_on_its_roof_is_stood_on_the_road_and_one_nosed_into_a_wall_backs_out_and_drives_on()
    {
        (CarController car, RoadDriftDriver driver) = Drive("City", 1);
        run.Host.RunSeconds(1);
        // On its roof in the middle of the avenue.
        car.rigid!.rotation = Quat.Euler(0f, 0f, 180f);
        car.rigid.position += Vector3.UnitY * 1.5f;
        run.Host.RunSeconds(5);
        Assert.True(car.transform.up.Y > 0.9f, $"the car still leans (up {car.transform.up})");
        Assert.Equal(1, driver.Respawns);

        // Nose against the town's wall at the end of the avenue, standing.
        car.rigid.position = new Vector3(0f, 0.3f, CityMap.MinZ + 3f);
        car.rigid.rotation = Quat.LookRotation(-Vector3.UnitZ);
        car.rigid.velocity = car.rigid.angularVelocity = Vector3.Zero;
        Vector3 wall = car.transform.position;
        run.Host.RunSeconds(12);
        float away = Vector3.Distance(car.transform.position, wall);
        output.WriteLine($"12 s after meeting the wall the car is {away:0} m from it at {car.speed:0} km/h, put back {driver.Respawns} times");
        Assert.True(away > 40f, $"the car is only {away:0} m from the wall");
        Assert.True(car.speed > 30f, $"the car crawls at {car.speed:0} km/h");
    }
}
