/*
 * Loads the traffic test scene headless, with a fixed random seed and a temporary data folder, and
 * steps it once before each test. One test inspects what the scene holds, one drives down the road
 * and watches where traffic appears, and one steers the player into a car taken out of the pool.
 * AllTraffic includes inactive cars and so sees the pool, while lookups by tag return just the
 * active ones; the tests rely on that difference.
 */
using System.Numerics;
using Countersteer.Content.Cars;
using Countersteer.Content.Traffic;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Navigation;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Driving;
using Countersteer.Game.Session;
using Countersteer.Game.Traffic;
using Countersteer.Vehicles;

namespace Countersteer.Content.Tests.Traffic;

/// <summary>The traffic test map, headless, with its data in a folder of its own.</summary>
public sealed class TrafficMapTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("countersteer-traffic-").FullName;
    readonly HeadlessHost host;

    public TrafficMapTests()
    {
        // Traffic takes its spawn points at random; a fixed seed makes every run meet the same traffic.
        Rng.Seed(3);
        host = new HeadlessHost(ContentCatalog.Register, new WorldSettings { DataDirectory = data });
        host.Log.WriteToConsole = false;
        host.Load(TrafficTestScene.Name);
        host.Step();
    }

    CarController Player => CarSceneManager.Instance!.activePlayerVehicle!;

    /// <summary>
    /// The pool's waiting cars are inactive, so they must be asked for explicitly.
    /// </summary>
    static IEnumerable<GameObject> AllTraffic() =>
        EngineObject.FindObjectsOfType<CustomAI>(includeInactive: true).Select(ai => ai.gameObject);

    [Fact]
    public void The_map_holds_a_pool_of_light_lit_cars_of_several_kinds_zones_pedestrians_cameras_and_props()
    {
        GameObject[] cars = [.. AllTraffic()];
        Assert.True(cars.Length >= 30, $"{cars.Length} traffic cars");
        // The kind is read from the second word of the car's name, so a name without a space would
        // throw here.
        Assert.True(cars.Select(c => c.name.Split(' ')[1]).Distinct().Count() >= 4);
        // The lightest player car sets the bar: a traffic car has to weigh less than whichever car
        // the player picks.
        float lightestPlayerCar = CarCatalog.CarNames.Min(n => Resources.Load(CarCatalog.CarsPath + n)!.GetComponent<Rigidbody>()!.mass);
        Assert.All(cars, car =>
        {
            Assert.Equal(Detector.TrafficTag, car.tag);
            Assert.True(car.GetComponent<Rigidbody>()!.mass < lightestPlayerCar);
            Assert.NotNull(car.GetComponentInChildren<Light>(includeInactive: true));
            Assert.Contains(car.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => r.sharedMaterial!.emission.r > 1f);
        });

        var zones = EngineObject.FindObjectsOfType<Detector>();
        Assert.True(zones.Count >= 8);
        Assert.All(zones, zone =>
        {
            Assert.NotEmpty(zone.Spawners);
            // Spawn points lie further down the road than their zone by more than the start
            // clearance, so a player entering the zone is not on top of a new car.
            Assert.All(zone.Spawners, p => Assert.True(p.transform.position.Z - zone.transform.position.Z > CustomAI.StartClearance));
            Assert.True(NavMesh.SamplePosition(zone.Spawners[0].transform.position, out _, 0.5f, NavMesh.AllAreas));
            Assert.Equal(Detector.PedsHolderTag, zone.CurrentPedsHolder!.tag);
            Assert.True(zone.CurrentPedsHolder.transform.childCount >= 6);
        });
        // Each zone has a holder with this tag, but the lookup finds active objects only, so a
        // single result means one stretch is switched on.
        Assert.Single(GameObject.FindGameObjectsWithTag(Detector.PedsHolderTag));

        var slowMo = EngineObject.FindObjectsOfType<SlowMoTrigger>();
        Assert.True(slowMo.Count >= 4);
        // Holders without cameras are filtered out first, since not every stretch needs one.
        Assert.All(zones.Where(z => z.CurrentPedsHolder!.GetComponentsInChildren<Camera>(includeInactive: true).Count > 0),
            z => Assert.All(z.CurrentPedsHolder!.GetComponentsInChildren<Camera>(includeInactive: true),
                cam => Assert.Equal(SlowMoTrigger.SlowMoCamTag, cam.tag)));
        Assert.True(EngineObject.FindObjectsOfType<AdjustRigidbodyOnCollision>().Count >= 40);

        StopperPosHolder holder = EngineObject.FindObjectOfType<StopperPosHolder>()!;
        Assert.All(holder.RDirection.Concat(holder.ODirection),
            p => Assert.True(p.transform.localPosition.Z > CustomAI.StartClearance));
    }

    [Fact]
    public void Driving_down_the_road_meets_traffic_ahead_that_drives_on_and_none_starts_near_the_player()
    {
        // The key stays down for the whole test, so the player keeps accelerating along the road.
        host.KeyDown(KeyCode.W);
        int tooClose = 0;
        var seen = new HashSet<GameObject>();
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            // The cars active before the step are noted, so that one switched on during it can be
            // told from one already driving.
            var before = GameObject.FindGameObjectsWithTag(Detector.TrafficTag).ToHashSet();
            host.Step();
            // A car is judged once, on first sight, and only if this step brought it in. Cars
            // already active at the start join the seen set without being judged, and seen.Add
            // must come first in the condition so that they do.
            foreach (GameObject car in GameObject.FindGameObjectsWithTag(Detector.TrafficTag))
                if (seen.Add(car) && !before.Contains(car)
                    && Vector3.Distance(car.transform.position, Player.transform.position) < CustomAI.StartClearance)
                    tooClose++;
        }
        GameObject[] active = GameObject.FindGameObjectsWithTag(Detector.TrafficTag);
        Assert.True(Player.transform.position.Z > 200f, $"the player got to z {Player.transform.position.Z}");
        Assert.True(seen.Count >= 20, $"{seen.Count} traffic cars met");
        Assert.True(active.Length >= 10, $"{active.Length} driving");
        Assert.Equal(0, tooClose);
        Dictionary<GameObject, float> startZ = active.ToDictionary(c => c, c => c.transform.position.Z);
        host.RunSeconds(2);
        // Cars that were knocked loose or went back to the pool during the two seconds are left
        // out, as they are not expected to drive on.
        Assert.All(active.Where(c => c.activeInHierarchy && !c.GetComponent<CustomAIImpact>()!.isKnocked), car =>
        {
            // More than 4 m in 2 s means an average above 2 m/s, and the sign matters: a car going
            // backwards fails.
            float moved = car.transform.position.Z - startZ[car];
            // Recycled cars jump forward; the rest drive on.
            Assert.True(moved > 4f, $"{car.name} moved {moved}");
        });
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_player_hitting_a_traffic_car_is_a_hit_and_knocks_the_car_loose()
    {
        // The player starts in the first zone; let it do its recycling first.
        host.RunFrames(10);
        var hits = Player.gameObject.AddComponent<HitCounter>();
        GameObject car = AllTraffic().First(c => !c.activeSelf);
        // Taken off the spawning list so that the traffic system cannot place this car elsewhere
        // during the test.
        SpawningManager.instance!.Cars.Remove(car);
        // Unparented so that switching its old parent off cannot switch the car off too.
        car.transform.SetParent(null, true);
        car.transform.position = Player.transform.position + new Vector3(0f, -0.6f, 30f);
        car.SetActive(true);
        var ai = car.GetComponent<CustomAI>()!;
        // Close to the player it would switch itself off at its start: start it far away first.
        car.transform.position += new Vector3(0f, 0f, 200f);
        // This one step runs the car's start with it 230 m ahead; the next line brings it back to
        // 30 m.
        host.Step();
        car.transform.position -= new Vector3(0f, 0f, 200f);
        // A slow car lets the accelerating player catch it within the 10 seconds allowed below.
        ai.agent!.speed = 2f;

        host.KeyDown(KeyCode.W);
        Assert.True(host.RunUntil(() => hits.count > 0, 10));
        // The knock is looked for a few frames after the hit, not in the very frame of contact.
        host.RunFrames(3);
        Assert.True(car.GetComponent<CustomAIImpact>()!.isKnocked);
        Assert.True(hits.hitTraffic);
    }

    /// <summary>
    /// Sits on the player's car and counts contacts with anything but road and ground. The count
    /// alone could come from a prop, so contact with traffic is recorded separately.
    /// </summary>
    sealed class HitCounter : Behaviour
    {
        public int count;
        public bool hitTraffic;

        protected override void OnCollisionEnter(Collision collision)
        {
            if (collision.gameObject.CompareTag(Detector.TrafficTag)) hitTraffic = true;
            if (!collision.gameObject.CompareTag("Road") && !collision.gameObject.CompareTag("Ground")) count++;
        }
    }

    public void Dispose()
    {
        // The host goes first, so that it is finished with the data folder before that is deleted.
        host.Dispose();
        Directory.Delete(data, recursive: true);
    }
}
