using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Physics;

namespace Countersteer.Vehicles.Tests;

/// <summary>A headless world with a wide flat ground (a long straight road) to drive test cars on.</summary>
internal sealed class TestTrack : IDisposable
{
    public TestTrack(float size = 6000f)
    {
        Host = new HeadlessHost(world => world.Scenes.Registry.Add("Track", -1, _ => { }),
            frameTime: TimeState.DefaultFixedDeltaTime);
        Host.Load("Track");
        var ground = new GameObject("Ground") { tag = "Ground" };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>A car on the ground at a place, facing +z, driven from code unless told otherwise.</summary>
    public CarController Car(Vector3? position = null, CarChassis? chassis = null, bool external = true)
    {
        World.Enter();
        CarController car = CarSetup.Build("TestCar", chassis ?? new CarChassis());
        car.transform.position = position ?? Vector3.Zero;
        car.externalController = external;
        return car;
    }

    /// <summary>Runs fixed steps (one per frame), calling <paramref name="eachStep"/> before each.</summary>
    public void Steps(int count, Action? eachStep = null) => Host.RunFrames(count, eachStep);

    public void Seconds(float seconds, Action? eachStep = null) =>
        Steps((int)MathF.Round(seconds / World.Time.FixedDeltaTime), eachStep);

    public void Dispose() => Host.Dispose();
}
