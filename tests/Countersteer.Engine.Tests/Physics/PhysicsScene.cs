using System.Numerics;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Physics;

namespace Countersteer.Engine.Tests.Physics;

/// <summary>A headless world with an empty scene and helpers to build physics fixtures in it.</summary>
internal sealed class PhysicsScene : IDisposable
{
    /// <param name="drawn">Runs the world as a window would, transforms showing the poses between steps.</param>
    public PhysicsScene(bool drawn = false)
    {
        Host = new HeadlessHost(world => world.Scenes.Registry.Add("Physics", -1, _ => { }), new WorldSettings { Headless = !drawn });
        Host.Load("Physics");
    }

    public HeadlessHost Host { get; }

    public PhysicsWorld Physics => PhysicsWorld.Of(Host.World);

    /// <summary>A static box whose top face is at <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f, float size = 200f, PhysicMaterial? material = null)
    {
        Host.World.Enter();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, top - 0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        box.material = material;
        return box;
    }

    public Rigidbody Box(Vector3 position, Vector3 size, float mass, string name = "Box")
    {
        Host.World.Enter();
        var gameObject = new GameObject(name);
        gameObject.transform.position = position;
        gameObject.AddComponent<BoxCollider>().size = size;
        var body = gameObject.AddComponent<Rigidbody>();
        body.mass = mass;
        return body;
    }

    public Rigidbody Ball(Vector3 position, float radius, float mass, string name = "Ball")
    {
        Host.World.Enter();
        var gameObject = new GameObject(name);
        gameObject.transform.position = position;
        gameObject.AddComponent<SphereCollider>().radius = radius;
        var body = gameObject.AddComponent<Rigidbody>();
        body.mass = mass;
        return body;
    }

    /// <summary>Runs whole fixed steps of game time (the frame time is the fixed step).</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) Host.World.Frame(Host.World.Time.FixedDeltaTime);
    }

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Host.World.Time.FixedDeltaTime));

    public void Dispose() => Host.Dispose();
}
