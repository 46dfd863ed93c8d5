using System.Numerics;
using Countersteer.Content.Hud;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Damage;
using Countersteer.Game.Data;
using Countersteer.Game.Session;
using Countersteer.Vehicles;
using GameMode = Countersteer.Game.Session.SharedObject.GameMode;

namespace Countersteer.Content.Tests.Hud;

/// <summary>
/// A small map for whole drives: a wide flat road, a wall across it far ahead, a drivable car with a body that
/// dents and a wrecked body, the inventory and session state the garage would leave, and the drive's screens
/// and session objects as a map adds them.
/// </summary>
internal static class TestMap
{
    public const string Name = "TestMap";

    public static void Register(World world, GameMode mode, int healthPoints = 5, float freeRoamSeconds = 300f, float wallDistance = 600f)
    {
        world.Scenes.Registry.Add("Garage", 1, _ => { });
        world.Scenes.Registry.Add(Name, 2, b => Build(b, mode, healthPoints, freeRoamSeconds, wallDistance));
    }

    /// <summary>Adds the map under a name of its own, out of the build list, to a world that has its scenes already.</summary>
    public static void Add(SceneRegistry registry, string name, GameMode mode, float wallDistance)
    {
        if (registry.Find(name) is null)
            registry.Add(name, -1, b => Build(b, mode, healthPoints: 5, freeRoamSeconds: 300f, wallDistance));
    }

    static void Build(SceneBuilder b, GameMode mode, int healthPoints, float freeRoamSeconds, float wallDistance)
    {
        var session = b.Create<SharedObject>("SharedObject");
        session.CurrentSelectedMode = mode;
        var inventory = b.Create<PlayerInventory>("PlayerInventory");
        inventory.CurrentHealthPoints = healthPoints;
        inventory.CurrentHUDColor = new Color(255f, 120f, 30f, 255f);

        GameObject ground = b.Create("Road");
        ground.tag = "Road";
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(3000f, 1f, 3000f);
        ground.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(new Vector3(3000f, 1f, 3000f));
        ground.AddComponent<MeshRenderer>().sharedMaterials = [new Material("Asphalt") { color = new Color(0.2f, 0.21f, 0.23f) }];
        Wall(b, new Vector3(0f, 1.5f, wallDistance));

        var camera = b.Create<Camera>("GameplayCamera");
        camera.gameObject.tag = "MainCamera";

        DriveHud hud = DriveHud.Build(b);
        SessionObjects objects = SessionObjects.Build(b, hud, freeRoamSeconds, music: false);
        GameObject car = TestCar.Build();
        objects.Score.PlayerCar = car;
        var follow = camera.gameObject.AddComponent<FollowBehind>();
        follow.target = car.transform;
    }

    static void Wall(SceneBuilder b, Vector3 position)
    {
        GameObject wall = b.Create("Wall");
        wall.transform.position = position;
        var size = new Vector3(3000f, 3f, 2f);
        wall.AddComponent<BoxCollider>().size = size;
        wall.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(size);
        wall.AddComponent<MeshRenderer>().sharedMaterials = [new Material("Concrete") { color = new Color(0.6f, 0.6f, 0.58f) }];
    }

    /// <summary>A headless host on the map, quiet, on a data folder of its own.</summary>
    public static HeadlessHost Boot(string dataDirectory, GameMode mode, int healthPoints = 5, float freeRoamSeconds = 300f,
        float wallDistance = 600f)
    {
        var host = new HeadlessHost(world => Register(world, mode, healthPoints, freeRoamSeconds, wallDistance),
            new WorldSettings { DataDirectory = dataDirectory, LanguageOverride = SystemLanguage.English });
        host.Log.WriteToConsole = false;
        host.Load(Name);
        host.Step();
        return host;
    }
}

/// <summary>Keeps a camera behind and above a car, along its travel so a drift shows the car sideways.</summary>
internal sealed class FollowBehind : Behaviour
{
    public Transform? target;

    protected override void LateUpdate()
    {
        if (target is null) return;
        Vector3 travel = target.gameObject.GetComponent<Rigidbody>()?.velocity ?? Vector3.Zero;
        Vector3 along = travel.LengthSquared() > 25f ? travel : target.forward;
        Vector3 back = Vector3.Normalize(along with { Y = 0f });
        transform.position = target.position - back * 7.5f + Vector3.UnitY * 3.2f;
        transform.LookAt(target.position + Vector3.UnitY * 0.8f);
    }
}
