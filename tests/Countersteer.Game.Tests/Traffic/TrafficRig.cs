using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Navigation;
using Countersteer.Engine.Physics;
using Countersteer.Game.Session;
using Countersteer.Game.Tests.Session;
using Countersteer.Game.Traffic;
using Countersteer.Vehicles;

namespace Countersteer.Game.Tests.Traffic;

/// <summary>
/// A straight road along +z (x from -8 to 8) with its navigation mesh and a ground to stand on, and optionally a
/// player stand-in: a box body tagged "Player" with a vehicle controller, held still where the test puts it.
/// Objects are added after the scene is up, so each test builds just what it shows.
/// </summary>
internal sealed class TrafficRig : IDisposable
{
    public const float RoadHalfWidth = 8f;
    readonly DataFolder folder = new();

    public TrafficRig(bool player = true, bool multiplayer = false)
    {
        Game = new TestGame(folder, scenes => scenes.Add("Road", -1, b => Build(b, multiplayer)));
        Game.Boot("Road");
        if (player) Player = AddPlayer(PlayerStart);
    }

    /// <summary>Clear of the ground, so the held body touches nothing.</summary>
    public static readonly Vector3 PlayerStart = new(0f, 1f, 0f);

    public TestGame Game { get; }
    public World World => Game.World;
    public CarController? Player { get; private set; }

    /// <summary>Runs game seconds as whole physics steps, one frame a step.</summary>
    public void Seconds(float seconds)
    {
        World.Enter();
        int steps = (int)MathF.Round(seconds / Time.fixedDeltaTime);
        for (int i = 0; i < steps; i++) World.Frame(Time.fixedDeltaTime);
    }

    public void Steps(int count) => Seconds(count * Time.fixedDeltaTime);

    public CarController AddPlayer(Vector3 position)
    {
        World.Enter();
        var car = new GameObject("PlayerCar") { tag = "Player" };
        car.transform.position = position;
        var body = car.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.mass = 1200f;
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4.2f);
        var controller = car.AddComponent<CarController>();
        // Only its speed is read; its own driving is not wanted here.
        controller.enabled = false;
        CarSceneManager.Instance!.RegisterPlayerVehicle(controller);
        Player = controller;
        return controller;
    }

    /// <summary>A traffic car as the map's pool holds them: tagged, kinematic body, agent, AI, impact handling.</summary>
    public CustomAI AddTrafficCar(Vector3 position, float speed = 14f, bool active = true)
    {
        World.Enter();
        var car = new GameObject("TrafficCar") { tag = Detector.TrafficTag };
        car.SetActive(active);
        car.transform.position = position;
        var body = car.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.mass = 700f;
        car.AddComponent<BoxCollider>().size = new Vector3(1.7f, 1.4f, 4f);
        car.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0.7f, 0f);
        var agent = car.AddComponent<NavMeshAgent>();
        agent.radius = 1.1f;
        agent.speed = speed;
        agent.acceleration = 6f;
        agent.angularSpeed = 90f;
        var ai = car.AddComponent<CustomAI>();
        ai.agent = agent;
        car.AddComponent<CustomAIImpact>();
        return ai;
    }

    /// <summary>A plain object tagged "Traffic": all a detector zone looks at.</summary>
    public GameObject AddTrafficMarker(Vector3 position)
    {
        World.Enter();
        var car = new GameObject("Traffic") { tag = Detector.TrafficTag };
        car.transform.position = position;
        return car;
    }

    public static GameObject Point(string name, Vector3 position)
    {
        var point = new GameObject(name);
        point.transform.position = position;
        return point;
    }

    /// <summary>A trigger box across the road carrying a zone component.</summary>
    public T AddZone<T>(Vector3 centre, Vector3 size) where T : Behaviour, new()
    {
        World.Enter();
        var zone = new GameObject(typeof(T).Name);
        zone.transform.position = centre;
        var box = zone.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return zone.AddComponent<T>();
    }

    /// <summary>Moves the player stand-in and lets the physics see it there.</summary>
    public void MovePlayer(Vector3 position)
    {
        World.Enter();
        Player!.rigid!.position = position;
        Steps(2);
    }

    static void Build(SceneBuilder b, bool multiplayer)
    {
        var session = b.Create<SharedObject>("SharedObject");
        session.IsMultiplayer = multiplayer;
        b.Create<CarSceneManager>("CarSceneManager");

        var builder = new NavMeshBuilder();
        for (float z = -400f; z < 2000f; z += 100f)
            builder.AddPolygon([new(-RoadHalfWidth, 0f, z), new(RoadHalfWidth, 0f, z), new(RoadHalfWidth, 0f, z + 100f),
                new(-RoadHalfWidth, 0f, z + 100f)]);
        b.Create<NavMeshSurface>("Road").mesh = builder.Build();

        GameObject ground = b.Create("Ground");
        ground.tag = "Ground";
        ground.transform.position = new Vector3(0f, -0.5f, 800f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 2600f);
    }

    public void Dispose()
    {
        Game.Dispose();
        folder.Dispose();
    }
}
