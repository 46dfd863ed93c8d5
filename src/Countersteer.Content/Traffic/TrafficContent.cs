using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Driving;
using Countersteer.Game.Session;

namespace Countersteer.Content.Traffic;

/// <summary>
/// Fills a single-player map's road with life: the pool of traffic cars, spawn holders that follow the player and
/// feed traffic in ahead of it, detector zones that recycle traffic left behind and switch pedestrian groups,
/// slow-motion zones with their cameras (kept in the pedestrian group of their stretch, so only the cameras near
/// the player are found), and props that fall over. The map supplies the road, its ground and navigation mesh.
/// </summary>
public static class TrafficContent
{
    /// <summary>Spawn points of the holders, metres ahead of the player: well clear of the start clearance.</summary>
    static readonly float[] HolderAhead = [140f, 175f, 210f, 245f];
    /// <summary>Spawn points of a zone, metres past the zone.</summary>
    static readonly float[] ZoneAhead = [150f, 190f, 230f, 270f];
    const int PedestriansPerGroup = 8;
    /// <summary>Zone boxes stand this high above the road, their middle at half their height.</summary>
    const float ZoneHeight = 6f;

    public static SpawningManager AddTo(SceneBuilder builder, TrafficRoad road)
    {
        SpawningManager manager = AddPool(builder, road);
        AddSpawnHolders(builder, road);
        AddZones(builder, road);
        RoadsideProps.AddTo(builder, road);
        return manager;
    }

    static SpawningManager AddPool(SceneBuilder builder, TrafficRoad road)
    {
        var manager = builder.Create<SpawningManager>(nameof(SpawningManager));
        GameObject pool = builder.Create("Pool");
        pool.transform.position = new Vector3(0f, road.surfaceY - 30f, road.startZ);
        manager.Pool = pool;
        var factory = new TrafficCarFactory();
        for (int i = 0; i < road.poolSize; i++) manager.Cars.Add(factory.Build(i, pool.transform));
        return manager;
    }

    static void AddSpawnHolders(SceneBuilder builder, TrafficRoad road)
    {
        var follower = builder.Create<SpawnHoldersFollower>("SpawnHolders");
        var holder = builder.Create<StopperPosHolder>("Stoppers", follower.transform);
        holder.CanSpawn = true;
        var right = new List<GameObject>();
        var other = new List<GameObject>();
        int n = 0;
        foreach (float ahead in HolderAhead)
            foreach (float lane in road.laneXs)
            {
                GameObject point = builder.Create($"SpawnPoint {n++}", holder.transform, new Vector3(lane, road.surfaceY, ahead));
                (lane > 0f ? right : other).Add(point);
            }
        holder.RDirection = [.. right];
        holder.ODirection = [.. other];
        builder.Create<TrafficSpawnClock>("TrafficSpawnClock", holder.transform).holder = holder;
    }

    static void AddZones(SceneBuilder builder, TrafficRoad road)
    {
        var pedestrians = new PedestrianFigure();
        GameObject zones = builder.Create("TrafficZones");
        int index = 0;
        for (float z = road.startZ + 100f; z < road.endZ - 300f; z += road.zoneSpacing, index++)
        {
            GameObject group = PedestrianGroup(builder, road, pedestrians, z, index);
            group.SetActive(index == 0);
            var detector = Zone<Detector>(builder, zones.transform, $"Detector {index}", road, z);
            detector.CurrentPedsHolder = group;
            for (int i = 0; i < ZoneAhead.Length; i++)
                detector.Spawners.Add(builder.Create($"Spawner {index}.{i}", detector.transform,
                    new Vector3(road.laneXs[(index + i) % road.laneXs.Length], -ZoneHeight / 2f, ZoneAhead[i])));
            // Every other stretch has a slow-motion zone halfway along, its cameras in the stretch's group.
            if (index % 2 == 1) SlowMoZone(builder, zones.transform, road, group, z + road.zoneSpacing / 2f, index);
        }
    }

    static T Zone<T>(SceneBuilder builder, Transform parent, string name, TrafficRoad road, float z) where T : Behaviour, new()
    {
        GameObject zone = builder.Create(name, parent, new Vector3(0f, road.surfaceY + ZoneHeight / 2f, z));
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(road.halfWidth * 2f + 8f, ZoneHeight, 4f);
        box.isTrigger = true;
        return zone.AddComponent<T>();
    }

    static GameObject PedestrianGroup(SceneBuilder builder, TrafficRoad road, PedestrianFigure pedestrians, float z, int index)
    {
        GameObject group = builder.Create($"Pedestrians {index}");
        group.tag = Detector.PedsHolderTag;
        for (int i = 0; i < PedestriansPerGroup; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            float along = 40f + (road.zoneSpacing - 60f) * i / PedestriansPerGroup + (i * 37 % 11);
            float x = side * (road.halfWidth + 2.2f + i % 3 * 0.9f);
            pedestrians.Build(group.transform, new Vector3(x, road.surfaceY, z + along), side > 0f ? -90f + i * 23 % 60 : 90f, index * 31 + i);
        }
        return group;
    }

    static void SlowMoZone(SceneBuilder builder, Transform parent, TrafficRoad road, GameObject group, float z, int index)
    {
        Zone<SlowMoTrigger>(builder, parent, $"SlowMoZone {index}", road, z);
        float y = road.surfaceY;
        // Low beside the road, looking back at the cars coming through; and high above the zone.
        SlowMoCamera(builder, group.transform, $"SlowMoCam {index} low", new Vector3(road.halfWidth + 4f, y + 1.4f, z + 26f),
            new Vector3(0f, y + 0.8f, z));
        SlowMoCamera(builder, group.transform, $"SlowMoCam {index} high", new Vector3(-road.halfWidth - 6f, y + 14f, z - 18f),
            new Vector3(0f, y, z + 4f));
    }

    static void SlowMoCamera(SceneBuilder builder, Transform group, string name, Vector3 place, Vector3 lookAt)
    {
        var camera = builder.Create<Camera>(name, group);
        // A place for the vehicle camera to go to; it draws nothing of its own.
        camera.enabled = false;
        camera.tag = SlowMoTrigger.SlowMoCamTag;
        camera.transform.position = place;
        camera.transform.rotation = Quat.LookRotation(lookAt - place, Vector3.UnitY);
    }
}
