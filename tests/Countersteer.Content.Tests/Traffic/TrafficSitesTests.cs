/*
 * Builds a small scene from hand-placed sites, passes them to the traffic content as a
 * TrafficRoad, and checks that they are used where they stand. Build runs when the constructor
 * loads the scene and records each object by name in the sites dictionary, which the test reads
 * afterwards. Loose cameras and squares must end up under the holder of the zone whose stretch
 * they are in, so that switching a holder switches them too.
 */
using System.Numerics;
using Countersteer.Content.Traffic;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Physics;
using Countersteer.Game.Character;
using Countersteer.Game.Traffic;

namespace Countersteer.Content.Tests.Traffic;

/// <summary>A map that hands over its own sites: two zone boxes, a slow-motion box, a camera spot and a square.</summary>
public sealed class TrafficSitesTests : IDisposable
{
    readonly HeadlessHost host;
    readonly Dictionary<string, GameObject> sites = [];

    public TrafficSitesTests()
    {
        host = new HeadlessHost(world => world.Scenes.Registry.Add("Sites", -1, Build));
        host.Log.WriteToConsole = false;
        host.Load("Sites");
        host.Step();
    }

    void Build(SceneBuilder builder)
    {
        // Each box is centred 2 m above the road and is a trigger, so cars can pass through it.
        GameObject Box(string name, float z)
        {
            GameObject box = builder.Create(name, null, new Vector3(0f, 2f, z));
            box.AddComponent<BoxCollider>().isTrigger = true;
            return sites[name] = box;
        }
        GameObject Spot(string name, Vector3 at, string tag)
        {
            GameObject spot = builder.Create(name, null, at);
            spot.tag = tag;
            return sites[name] = spot;
        }
        var road = new TrafficRoad { startZ = 0f, endZ = 1000f, poolSize = 4 };
        // The zones are handed over out of road order, B at z 500 before A at z 100, so matching
        // sites to stretches has to go by position and not by list order.
        road.detectorZones.AddRange([Box("Zone B", 500f), Box("Zone A", 100f)]);
        road.slowMoZones.Add(Box("SlowMo", 620f));
        road.slowMoCams.Add(Spot("Cam", new Vector3(12f, 3f, 640f), SlowMoTrigger.SlowMoCamTag));
        road.pedsHolders.Add(Spot("Square", new Vector3(60f, 0f, 300f), Detector.PedsHolderTag));
        TrafficContent.AddTo(builder, road);
    }

    [Fact]
    public void The_maps_sites_get_the_zones_and_its_cameras_and_spots_join_the_stretch_they_stand_in()
    {
        Detector a = sites["Zone A"].GetComponent<Detector>()!, b = sites["Zone B"].GetComponent<Detector>()!;
        Assert.NotNull(sites["SlowMo"].GetComponent<SlowMoTrigger>());
        // The boxes are centred at height 2, yet the spawn points have to lie on the road at
        // height 0.
        Assert.All(a.Spawners.Concat(b.Spawners), p => Assert.Equal(0f, p.transform.position.Y));

        // The camera stands past B, the square between A and B: each is found only while its stretch is on.
        Assert.Same(b.CurrentPedsHolder!.transform, sites["Cam"].transform.parent);
        // The square at z 300 is past A at 100 and short of B at 500, so it belongs to A.
        Assert.Same(a.CurrentPedsHolder!.transform, sites["Square"].transform.parent);
        // The square gives up its holder tag once it is inside A's holder, so a lookup by that tag
        // does not return it as a second holder.
        Assert.Equal("Untagged", sites["Square"].tag);
        // The camera keeps its world position although it now has a different parent.
        Assert.Equal(new Vector3(12f, 3f, 640f), sites["Cam"].transform.position);
        Assert.True(sites["Square"].GetComponentsInChildren<RagdollSwitcher>(includeInactive: true).Count >= 4);

        Assert.True(a.CurrentPedsHolder.activeSelf);
        Assert.False(b.CurrentPedsHolder.activeSelf);
        // The camera is under B's inactive holder, so the tag lookup misses it until the holder is
        // switched on below.
        Assert.Empty(GameObject.FindGameObjectsWithTag(SlowMoTrigger.SlowMoCamTag));
        b.CurrentPedsHolder.SetActive(true);
        Assert.Equal([sites["Cam"]], GameObject.FindGameObjectsWithTag(SlowMoTrigger.SlowMoCamTag));
    }

    public void Dispose() => host.Dispose();
}
