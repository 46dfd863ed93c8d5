using System.Numerics;
using Countersteer.Content.Cars;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Raylib;
using Countersteer.Engine.Raylib.Tests;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Driving;
using Countersteer.Vehicles;
using Xunit.Abstractions;

namespace Countersteer.Content.Tests.Cars;

/// <summary>
/// A car whose pose comes from code (as another player's copy will), sliding past in the real window: its rims turn
/// from one frame to the next and its tyres smoke.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MovedCarWindowTests(WindowFixture window, ITestOutputHelper output)
{
    const string Scene = "MovedCar";

    WindowHost Host => window.Host;

    [WindowFact]
    public void A_car_moved_by_code_shows_turning_wheels_and_tyre_smoke()
    {
        if (Host.World.Scenes.Registry.Find(Scene) is null) Host.World.Scenes.Registry.Add(Scene, -1, Build);
        // One physics step a frame: at the real frame time, a frame shorter than the step (a fast one, or a short one
        // after a slow one on a loaded machine) may run none, and the next picture shows the car where it was.
        Host.FixedFrameTime = Host.World.Time.FixedDeltaTime;
        try
        {
            Slides();
        }
        finally
        {
            Host.FixedFrameTime = null;
        }
    }

    void Slides()
    {
        Host.Load(Scene);
        Host.World.Enter();
        CarController car = EngineObject.FindObjectOfType<CarController>()!;
        SlideByCode mover = car.GetComponent<SlideByCode>()!;
        for (int i = 0; i < 30; i++) Host.Step();
        Picture still = Shot("moved-car-still"), stillNext = Shot("moved-car-still-next");

        mover.enabled = true;
        RunGameSeconds(1.2);
        Picture sliding = Shot("moved-car-sliding");
        Picture next = Shot("moved-car-next");

        Host.World.Enter();
        Camera view = Camera.main!;
        CarWheel rearLeft = car.wheels.First(w => w.isRear && w.side < 0f), frontLeft = car.wheels.First(w => !w.isRear && w.side < 0f);
        Vector3 hub = view.WorldToScreenPoint(frontLeft.wheelModel!.position);
        Vector3 door = view.WorldToScreenPoint(car.transform.TransformPoint(new Vector3(-0.92f, 0.75f, 0f)));
        // The view rides with the car, so from one frame to the next the door stays much as it was and the rim turns
        // (by how much depends on how far the spokes get in a frame, so the bar sits at twice the door and well above standing).
        double rim = Difference(sliding, next, hub, 16), body = Difference(sliding, next, door, 16);
        double rimStill = Difference(still, stillNext, hub, 16);
        output.WriteLine($"frame to frame: rim {rim:F1} (standing {rimStill:F1}), door {body:F1}");
        Assert.True(rim > 4.0 && rim > body * 2.0 && rim > rimStill * 4.0, $"rim changed by {rim:F1} (standing {rimStill:F1}), door by {body:F1}");

        Vector3 tyre = view.WorldToScreenPoint(rearLeft.wheelModel!.position);
        int smokeBefore = Smoke(still, tyre), smokeAfter = Smoke(sliding, tyre);
        output.WriteLine($"smoke pixels near the rear tyre: {smokeBefore} still, {smokeAfter} sliding");
        Assert.True(smokeAfter > smokeBefore + 400, $"smoke pixels {smokeBefore} -> {smokeAfter}");
        Assert.Equal(0, Host.World.Log.Errors);
    }

    static void Build(SceneBuilder b)
    {
        RenderSettings.fog = false;
        var sun = b.Create<Light>("Sun");
        sun.type = LightType.Directional;
        sun.transform.rotation = Quat.Euler(50f, 30f, 0f);
        GameObject road = b.Create("Road");
        road.transform.position = new Vector3(0f, -0.5f, 0f);
        road.AddComponent<BoxCollider>().size = new Vector3(4000f, 1f, 4000f);
        road.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(new Vector3(4000f, 1f, 4000f));
        road.AddComponent<MeshRenderer>().sharedMaterials = [new Material("Asphalt") { color = new Color(0.16f, 0.17f, 0.19f), glossiness = 0.1f }];

        GameObject template = Resources.Load(CarCatalog.CarsPath + CarCatalog.CarNames.First())!;
        GameObject car = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        car.GetComponent<Rigidbody>()!.isKinematic = true;
        CarController controller = car.GetComponent<CarController>()!;
        controller.externalController = true;
        controller.driver = new CodeCarDriver { frame = new CarInputFrame { throttle = 1f } };
        car.AddComponent<SlideByCode>().enabled = false;
        GameObject rim = Resources.Load(CarCatalog.RimsPath + CarCatalog.RimNames.First())!;
        foreach (GameObject wheel in car.GetComponent<CarBodiesHolder>()!.Wheels)
            EngineObject.Instantiate(rim, wheel.transform).transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);

        // Beside the car on its left, a little behind and above, riding with it.
        var camera = b.Create<Camera>("Camera", car.transform);
        camera.gameObject.tag = "MainCamera";
        camera.fieldOfView = 50f;
        camera.transform.localPosition = new Vector3(-6.5f, 1.8f, -2.5f);
        camera.transform.LookAt(car.transform.TransformPoint(new Vector3(0f, 0.5f, -0.6f)));
    }

    /// <summary>Mean difference of the grey levels of a square of pixels in two pictures.</summary>
    static double Difference(Picture a, Picture b, Vector3 at, int half)
    {
        double sum = 0;
        int count = 0;
        for (int y = (int)at.Y - half; y <= (int)at.Y + half; y++)
            for (int x = (int)at.X - half; x <= (int)at.X + half; x++)
            {
                Color32 p = a[x, y], q = b[x, y];
                sum += Math.Abs((p.r + p.g + p.b) - (q.r + q.g + q.b)) / 3.0;
                count++;
            }
        return sum / count;
    }

    /// <summary>Pale grey pixels (the smoke's colour) in a box around and behind a tyre on the screen.</summary>
    static int Smoke(Picture picture, Vector3 tyre)
    {
        int count = 0;
        for (int y = Math.Max(0, (int)tyre.Y - 220); y < Math.Min(picture.Height, (int)tyre.Y + 40); y++)
            for (int x = Math.Max(0, (int)tyre.X - 300); x < Math.Min(picture.Width, (int)tyre.X + 200); x++)
            {
                Color32 p = picture[x, y];
                int low = Math.Min(p.r, Math.Min(p.g, p.b)), high = Math.Max(p.r, Math.Max(p.g, p.b));
                if (low > 95 && high - low < 30) count++;
            }
        return count;
    }

    void RunGameSeconds(double seconds)
    {
        double end = Host.World.Time.GameTime + seconds;
        for (int frame = 0; frame < 5000 && Host.World.Time.GameTime < end; frame++) Host.Step();
    }

    Picture Shot(string name)
    {
        Picture picture = window.Shot(name);
        output.WriteLine($"{name}: {Path.Combine(Path.GetTempPath(), $"countersteer-{name}-{Environment.ProcessId}.png")}");
        return picture;
    }
}
