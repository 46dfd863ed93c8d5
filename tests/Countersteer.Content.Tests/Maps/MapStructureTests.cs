/*
 * Checks that every map has the parts that driving, traffic and the cameras rely on. The first
 * test loads each map in turn, finds its MapLayout and probes the world with rays and navigation
 * queries before it goes through the layout's spawn points, zones and cameras. The second uses the
 * city to walk the character and seat it in the car.
 */
using System.Numerics;
using Countersteer.Content.Maps;
using Countersteer.Engine;
using Countersteer.Engine.Navigation;
using Countersteer.Engine.Physics;
using Countersteer.Game.Traffic;
using Countersteer.Vehicles;

namespace Countersteer.Content.Tests.Maps;

[Collection(MapCollection.Name)]
public sealed class MapStructureTests : IDisposable
{
    readonly MapRun run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData("Highway")]
    [InlineData("City")]
    [InlineData("Harbour")]
    public void Roads_carry_the_road_tag_walls_stop_cars_and_the_traffic_road_is_navigable_far_along_z(string map)
    {
        var controller = run.Load(map);
        MapLayout layout = EngineObject.FindObjectOfType<MapLayout>()!;
        Vector3 start = layout.CarPos!.transform.position;

        // A little ahead of the parked car.
        Assert.True(Physics.Raycast(start + new Vector3(0f, 2f, 12f), -Vector3.UnitY, out RaycastHit below, 5f));
        Assert.Equal("Road", below.collider.gameObject.tag);
        Assert.NotEmpty(GameObject.FindGameObjectsWithTag("Ground"));
        // Sideways from the traffic road something solid stands within the map. (The ray keeps off the seams between
        // wall pieces, which a ray exactly along one slips through.)
        foreach (Vector3 side in new[] { Vector3.UnitX, -Vector3.UnitX })
            Assert.True(Physics.Raycast(new Vector3(0f, 0.5f, start.Z + 61.3f), side, 400f), $"nothing to the {side} of the road");

        // Both ends are first snapped to the navigation mesh, within 1 m at the start and 2 m at
        // the far end, and the path is sought between the snapped points.
        Assert.True(NavMesh.SamplePosition(start, out NavMeshHit onMesh, 1f, NavMesh.AllAreas));
        var path = new NavMeshPath();
        Vector3 ahead = new(0f, 0f, layout.TrafficEndZ);
        Assert.True(NavMesh.SamplePosition(ahead, out NavMeshHit end, 2f, NavMesh.AllAreas));
        var agentPath = NavigationSystem.Of(run.World).mesh!.CalculatePath(onMesh.position, end.position, NavMesh.AllAreas, path);
        // Success alone is not enough: the status must also be complete, so a path that stops
        // partway fails.
        Assert.True(agentPath && path.status == NavMeshPathStatus.Complete, $"no path along {map}");

        Assert.Equal(8, layout.CarPosOnline.Count);
        Assert.Equal(Enumerable.Range(0, 8).Select(i => $"CarPosOnline {i}"), layout.CarPosOnline.Select(p => p.name));
        // The traffic took the map's zones; every spawn point they feed lies on the road.
        Detector[] detectors = EngineObject.FindObjectsOfType<Detector>().ToArray();
        // One detector per zone: a zone without traffic, or a detector made twice, changes the
        // count.
        Assert.Equal(layout.DetectorZones.Count, detectors.Length);
        Assert.All(detectors.SelectMany(d => d.Spawners), point =>
            Assert.True(NavMesh.SamplePosition(point.transform.position, out _, 0.5f, NavMesh.AllAreas), $"{point.name} is off the road"));
        Assert.NotEmpty(layout.DetectorZones);
        // As triggers, the zones report a car passing through without blocking it.
        Assert.All(layout.DetectorZones.Concat(layout.SlowMoZones), zone => Assert.True(zone.GetComponent<BoxCollider>()!.isTrigger));
        Assert.All(layout.SlowMoZones, zone => Assert.NotNull(zone.GetComponent<SlowMoTrigger>()));
        Assert.All(layout.SlowMoCams, cam => Assert.Equal("SlowMoCam", cam.tag));
        // The camera is compared with the constant that CarCamera itself declares, so the map and
        // that class cannot drift apart.
        Assert.Equal(CarCamera.Tag, controller.GameplayCamera!.tag);
    }

    [Fact]
    public void The_on_foot_player_walks_with_the_keys_and_gets_into_the_car_with_E()
    {
        var controller = run.Load("City");
        GameObject walker = controller.tempCharacter!.gameObject;
        Vector3 before = walker.transform.position;
        run.Host.KeyDown(KeyCode.W);
        run.Host.RunSeconds(1);
        run.Host.KeyUp(KeyCode.W);
        Assert.True(Vector3.Distance(before, walker.transform.position) > 1.5f, "the player did not walk");

        // Back at the door, E gets in: the car takes the controls and the vehicle camera shows.
        walker.transform.position = controller.tempCar!.GetComponent<EnterExitVehicle>()!.GetOutPoint;
        run.Host.Step();
        run.Host.TapKey(KeyCode.E);
        // The player's component holds the vehicle it sits in, so a non-null value means that
        // getting in succeeded on the character's side; the next checks cover the car and the
        // camera.
        Assert.NotNull(walker.GetComponent<EnterExitPlayer>()!.inVehicle);
        Assert.True(controller.tempCar!.GetComponent<CarController>()!.canControl);
        Assert.True(controller.GameplayCamera!.activeInHierarchy);
    }
}
