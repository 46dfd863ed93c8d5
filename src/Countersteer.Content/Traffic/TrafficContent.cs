using System.Numerics;
using Countersteer.Content.Characters;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Session;
using Countersteer.Game.Traffic;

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
    const int PedestriansPerSpot = 6;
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
        for (int i = 0; i < road.poolSize; i++)
        {
            GameObject car = factory.Build(i, pool.transform);
            // Jammed, tipped or at the road's end, a car is put back on its lane or parked again.
            var recovery = car.AddComponent<CustomAIRecovery>();
            recovery.laneXs = road.laneXs;
            recovery.roadEndZ = road.endZ;
            manager.Cars.Add(car);
        }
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

    /// <summary>Every detector zone begins a stretch of road with its own pedestrian group; slow-motion cameras
    /// and the map's pedestrian spots join the group of the stretch they stand in.</summary>
    static void AddZones(SceneBuilder builder, TrafficRoad road)
    {
        GameObject zones = builder.Create("TrafficZones");
        List<GameObject> detectors = road.detectorZones.Count > 0 ? [.. road.detectorZones.OrderBy(ZOf)] : PlaceDetectors(builder, zones.transform, road);
        var stretches = new List<(float z, GameObject group)>();
        for (int index = 0; index < detectors.Count; index++)
        {
            float z = ZOf(detectors[index]);
            float length = index + 1 < detectors.Count ? ZOf(detectors[index + 1]) - z : road.zoneSpacing;
            GameObject group = PedestrianGroup(builder, road, z, length, index);
            group.SetActive(index == 0);
            stretches.Add((z, group));
            var detector = detectors[index].AddComponent<Detector>();
            detector.CurrentPedsHolder = group;
            for (int i = 0; i < ZoneAhead.Length; i++)
            {
                GameObject spawner = builder.Create($"Spawner {index}.{i}", detector.transform);
                spawner.transform.position = new Vector3(road.laneXs[(index + i) % road.laneXs.Length], road.surfaceY, z + ZoneAhead[i]);
                detector.Spawners.Add(spawner);
            }
        }
        List<GameObject> slowMo = road.slowMoZones.Count > 0 ? road.slowMoZones : PlaceSlowMoZones(builder, zones.transform, road, stretches);
        foreach (GameObject zone in slowMo)
        {
            zone.AddComponent<SlowMoTrigger>();
            SlowMoGate.Mark(zone, road.surfaceY);
        }
        List<GameObject> cams = road.slowMoCams.Count > 0 ? road.slowMoCams : PlaceSlowMoCameras(builder, road, slowMo);
        foreach (GameObject cam in cams)
        {
            cam.tag = SlowMoTrigger.SlowMoCamTag;
            cam.transform.SetParent(StretchAt(stretches, ZOf(cam)), true);
        }
        int spot = 0;
        foreach (GameObject holder in road.pedsHolders)
        {
            // It stands for its stretch now: switching it on and off is its stretch group's job.
            holder.tag = "Untagged";
            holder.transform.SetParent(StretchAt(stretches, ZOf(holder)), true);
            for (int i = 0; i < PedestriansPerSpot; i++, spot++)
                PedestrianFactory.Create(holder.transform, holder.transform.position + new Vector3(i % 3 * 1.4f - 1.4f, 0f, i / 3 * 1.6f),
                    140f + i * 50f, spot);
        }
    }

    static float ZOf(GameObject site) => site.transform.position.Z;

    /// <summary>The group of the stretch a z lies in; before the first zone, the first stretch's.</summary>
    static Transform StretchAt(List<(float z, GameObject group)> stretches, float z)
    {
        Transform found = stretches[0].group.transform;
        foreach ((float start, GameObject group) in stretches)
            if (z >= start) found = group.transform;
        return found;
    }

    static List<GameObject> PlaceDetectors(SceneBuilder builder, Transform parent, TrafficRoad road)
    {
        var placed = new List<GameObject>();
        for (float z = road.startZ + 100f; z < road.endZ - 300f; z += road.zoneSpacing)
            placed.Add(Zone(builder, parent, $"Detector {placed.Count}", road, z));
        return placed;
    }

    /// <summary>One halfway along every other stretch.</summary>
    static List<GameObject> PlaceSlowMoZones(SceneBuilder builder, Transform parent, TrafficRoad road,
        List<(float z, GameObject group)> stretches)
    {
        var placed = new List<GameObject>();
        for (int i = 1; i < stretches.Count; i += 2)
            placed.Add(Zone(builder, parent, $"SlowMoZone {i}", road, stretches[i].z + road.zoneSpacing / 2f));
        return placed;
    }

    static GameObject Zone(SceneBuilder builder, Transform parent, string name, TrafficRoad road, float z)
    {
        GameObject zone = builder.Create(name, parent, new Vector3(0f, road.surfaceY + ZoneHeight / 2f, z));
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(road.halfWidth * 2f + 8f, ZoneHeight, 4f);
        box.isTrigger = true;
        return zone;
    }

    static GameObject PedestrianGroup(SceneBuilder builder, TrafficRoad road, float z, float length, int index)
    {
        GameObject group = builder.Create($"Pedestrians {index}");
        group.tag = Detector.PedsHolderTag;
        for (int i = 0; i < PedestriansPerGroup; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            float along = 40f + (length - 60f) * i / PedestriansPerGroup + (i * 37 % 11);
            float x = side * (road.halfWidth + 2.2f + i % 3 * 0.9f);
            PedestrianFactory.Create(group.transform, new Vector3(x, road.surfaceY, z + along), side > 0f ? -90f + i * 23 % 60 : 90f,
                index * 3 + i);
        }
        return group;
    }

    /// <summary>Two per zone: low beside the road looking back at the cars coming through, and high above it.</summary>
    static List<GameObject> PlaceSlowMoCameras(SceneBuilder builder, TrafficRoad road, List<GameObject> zones)
    {
        var placed = new List<GameObject>();
        float y = road.surfaceY;
        foreach (GameObject zone in zones)
        {
            float z = ZOf(zone);
            placed.Add(SlowMoCamera(builder, zone.name + " low cam", new Vector3(road.halfWidth + 4f, y + 1.4f, z + 26f),
                new Vector3(0f, y + 0.8f, z)));
            placed.Add(SlowMoCamera(builder, zone.name + " high cam", new Vector3(-road.halfWidth - 6f, y + 14f, z - 18f),
                new Vector3(0f, y, z + 4f)));
        }
        return placed;
    }

    static GameObject SlowMoCamera(SceneBuilder builder, string name, Vector3 place, Vector3 lookAt)
    {
        var camera = builder.Create<Camera>(name);
        // A place for the vehicle camera to go to; it draws nothing of its own.
        camera.enabled = false;
        camera.transform.position = place;
        camera.transform.rotation = Quat.LookRotation(lookAt - place, Vector3.UnitY);
        return camera.gameObject;
    }
}
