using System.Numerics;
using Countersteer.Content.Cars;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Physics;
using Countersteer.Vehicles;

namespace Countersteer.Content.Tests.Cars;

/// <summary>A headless world with every car registered and a wide flat ground (a long straight road).</summary>
internal sealed class CarTrack : IDisposable
{
    public CarTrack()
    {
        Host = new HeadlessHost(world =>
        {
            CarCatalog.Register(world);
            world.Scenes.Registry.Add("Track", -1, _ =>
            {
                var ground = new GameObject("Ground") { tag = "Ground" };
                ground.transform.position = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<BoxCollider>().size = new Vector3(8000f, 1f, 8000f);
            });
        }, frameTime: TimeState.DefaultFixedDeltaTime);
        Host.Load("Track");
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>A copy of a car template on the ground, driven by code.</summary>
    public CarController Car(string name, Vector3? position = null)
    {
        World.Enter();
        GameObject template = Resources.Load(CarCatalog.CarsPath + name) ?? throw new ArgumentException(name);
        GameObject car = EngineObject.Instantiate(template, position ?? Vector3.Zero, Quaternion.Identity);
        CarController controller = car.GetComponent<CarController>()!;
        controller.externalController = true;
        return controller;
    }

    /// <summary>Runs fixed steps (one per frame), calling <paramref name="eachStep"/> before each.</summary>
    public void Steps(int count, Action? eachStep = null) => Host.RunFrames(count, eachStep);

    public void Seconds(float seconds, Action? eachStep = null) =>
        Steps((int)MathF.Round(seconds / World.Time.FixedDeltaTime), eachStep);

    public void Dispose() => Host.Dispose();
}
