/*
 * Builds a straight road along Z, with its ground, sky, camera, managers and the player's car, all
 * in code. The full Build does the work: shared singletons first, then sky and road, the car, the
 * managers that need the car, the camera that follows it, and the traffic last if asked for. The
 * one-argument Build drops the returned car, while BuildSlowMoMoment uses it to move the car and
 * start it drifting. Positions come from the shared Road, so the car, the surface and the traffic
 * agree on lanes and height.
 */
using System.Numerics;
using Countersteer.Content.Cars;
using Countersteer.Content.Maps;
using Countersteer.Engine;
using Countersteer.Engine.Navigation;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Data;
using Countersteer.Game.Driving;
using Countersteer.Game.Session;
using Countersteer.Vehicles;

namespace Countersteer.Content.Traffic;

/// <summary>
/// A long straight road with everything the traffic brings, the player's car at its start and the drive's managers:
/// the stand-in for a map while the maps are being built, and the busiest drive the benchmark runs.
/// </summary>
public static class TrafficTestScene
{
    public const string Name = "TrafficTest";
    public const string SlowMoName = "TrafficSlowMo";
    /// <summary>
    /// Road pieces are this long, and each is an object with its own mesh, collider and navigation
    /// polygon. From -100 to 3000 that makes 31 pieces; a road length that is no multiple of 100
    /// would make the last piece run past endZ.
    /// </summary>
    const float SegmentLength = 100f;

    public static readonly TrafficRoad Road = new() { startZ = -100f, endZ = 3000f };

    public static void Build(SceneBuilder builder) => Build(builder, traffic: true);

    /// <summary>The same map with the player's car drifting fast into the second stretch's slow-motion zone.</summary>
    public static void BuildSlowMoMoment(SceneBuilder builder)
    {
        CarController car = Build(builder, traffic: true);
        // With startZ at -100 the first two terms cancel, so the detector lies at z = zoneSpacing.
        // The car starts 10 before it, and the drift is released one more zoneSpacing further on.
        float detector = Road.startZ + 100f + Road.zoneSpacing;
        car.transform.position = new Vector3(Road.laneXs[2], Road.surfaceY + 0.6f, detector - 10f);
        car.gameObject.AddComponent<DriftEntry>().releaseZ = detector + Road.zoneSpacing;
    }

    /// <param name="traffic">Without it, the road, the car and the managers alone (the benchmark's baseline).</param>
    public static CarController Build(SceneBuilder builder, bool traffic)
    {
        // Both singletons are made only when no instance exists yet, so building again in the same
        // session keeps the one already there.
        if (SharedObject.Instance is null) builder.Create<SharedObject>(nameof(SharedObject));
        if (PlayerInventory.Instance is null) builder.Create<PlayerInventory>(nameof(PlayerInventory));
        MapScaffold.SkyAndSun(builder, Air);
        RoadAndGround(builder, Road);
        // Lane index 2 needs at least three entries in laneXs. The car starts 0.6 above the
        // surface, clear of the road's collider.
        CarController car = PlayerCar(builder, new Vector3(Road.laneXs[2], Road.surfaceY + 0.6f, 0f));
        // The drive's managers without its screens: scoring, health and the session controller.
        builder.Create<ScoreManager>(nameof(ScoreManager)).PlayerCar = car.gameObject;
        builder.Create<HealthManager>(nameof(HealthManager));
        builder.Create<MiniGameController>(nameof(MiniGameController));
        builder.Create<CarSceneManager>(nameof(CarSceneManager)).RegisterPlayerVehicle(car);
        var view = builder.Create<CarCamera>("VehicleCamera");
        view.playerCar = car;
        Camera camera = view.gameObject.AddComponent<Camera>();
        camera.tag = Camera.MainCameraTag;
        // The road is 3100 long, so from the start its far end lies beyond this distance and is
        // not drawn.
        camera.farClipPlane = 900f;
        if (traffic) TrafficContent.AddTo(builder, Road);
        return car;
    }

    static CarController PlayerCar(SceneBuilder builder, Vector3 at)
    {
        // Takes the first car of the catalogue, so an empty list throws here. The exclamation mark
        // only quiets the compiler and does not check that the load succeeded.
        GameObject template = Resources.Load(CarCatalog.CarsPath + CarCatalog.CarNames.First())!;
        GameObject car = EngineObject.Instantiate(template, at, Quaternion.Identity);
        car.AddComponent<CollisionDetectionToughness>();
        return car.GetComponent<CarController>()!;
    }

    static readonly MapAtmosphere Air = new()
    {
        SkyZenith = new Color(0.25f, 0.42f, 0.75f), SkyHorizon = new Color(0.85f, 0.78f, 0.7f), SkyGround = new Color(0.30f, 0.28f, 0.26f),
        AmbientSky = new Color(0.5f, 0.55f, 0.65f), AmbientGround = new Color(0.25f, 0.22f, 0.2f),
        FogColor = new Color(0.75f, 0.72f, 0.7f), FogDensity = 0.004f,
        SunColor = Color.white, SunIntensity = 1.1f, SunElevation = 50f, SunHeading = 150f,
    };

    /// <summary>The road (tagged "Road") in segments, the ground beside it, and the navigation mesh over the road.</summary>
    static void RoadAndGround(SceneBuilder builder, TrafficRoad road)
    {
        // Vertex colours let the dark surface and the pale markings share one mesh and one
        // material per piece.
        var asphalt = new Material("Asphalt") { vertexColors = true, glossiness = 0.2f };
        var grass = new Material("Grass") { color = new Color(0.28f, 0.4f, 0.2f), glossiness = 0.05f };
        var navigation = new NavMeshBuilder();
        float w = road.halfWidth, y = road.surfaceY;
        for (float z = road.startZ; z < road.endZ; z += SegmentLength)
        {
            var mesh = new MeshBuilder().AddPlane(new Vector3(0f, y, z + SegmentLength / 2f), w * 2f, SegmentLength, 1, new Color(0.2f, 0.2f, 0.22f));
            // Nine steps of 12 per piece. The middle marking is 12 long and so joins into an
            // unbroken line, while the side ones are 5 long and leave gaps of 7.
            for (float dash = z; dash < z + SegmentLength; dash += 12f)
                foreach (float x in new[] { -3.8f, 0f, 3.8f })
                    mesh.AddBox(new Vector3(x, y + 0.01f, dash + 3f), new Vector3(x == 0f ? 0.25f : 0.15f, 0.01f, x == 0f ? 12f : 5f), new Color(0.9f, 0.88f, 0.8f));
            GameObject segment = builder.Create("Road " + (int)z);
            segment.tag = "Road";
            segment.AddComponent<MeshFilter>().sharedMesh = mesh.ToMesh("Road");
            segment.AddComponent<MeshRenderer>().sharedMaterial = asphalt;
            var box = segment.AddComponent<BoxCollider>();
            // A box 1 high, centred half a unit down, has its top exactly at the surface. The
            // piece itself is not moved, so its mesh and collider hold road coordinates directly.
            box.center = new Vector3(0f, y - 0.5f, z + SegmentLength / 2f);
            box.size = new Vector3(w * 2f, 1f, SegmentLength);
            // Neighbouring polygons share the two corners at their common edge, exactly equal
            // because the next z is this z plus SegmentLength.
            navigation.AddPolygon([new(-w, y, z), new(w, y, z), new(w, y, z + SegmentLength), new(-w, y, z + SegmentLength)]);
        }
        float length = road.endZ - road.startZ, middle = (road.endZ + road.startZ) / 2f;
        foreach (float side in new[] { -1f, 1f })
        {
            GameObject ground = builder.Create(side < 0f ? "Ground Left" : "Ground Right");
            ground.tag = "Ground";
            // The strip is 200 wide, so an offset of w + 100 puts its inner edge at the road's
            // edge. It lies 0.02 below the road. Unlike the road pieces, the object is moved, so
            // its collider is given in local coordinates.
            ground.transform.position = new Vector3(side * (w + 100f), y - 0.02f, middle);
            ground.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Plane(200f, length);
            ground.AddComponent<MeshRenderer>().sharedMaterial = grass;
            var box = ground.AddComponent<BoxCollider>();
            box.center = new Vector3(0f, -0.5f, 0f);
            box.size = new Vector3(200f, 1f, length);
        }
        // Built once, after the loop has added the polygon of each piece.
        builder.Create<NavMeshSurface>("Navigation").mesh = navigation.Build();
    }
}
