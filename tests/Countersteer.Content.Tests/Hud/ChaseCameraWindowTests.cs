using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Raylib;
using Countersteer.Engine.Raylib.Tests;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Driving;
using Countersteer.Vehicles;
using Xunit.Abstractions;
using GameMode = Countersteer.Game.Session.SharedObject.GameMode;

namespace Countersteer.Content.Tests.Hud;

/// <summary>The chase camera with a wall right behind the car, in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class ChaseCameraWindowTests(WindowFixture window, ITestOutputHelper output)
{
    WindowHost Host => window.Host;

    [WindowFact]
    public void With_a_wall_behind_the_car_the_chase_camera_stays_in_front_of_it_and_the_car_shows()
    {
        // The test map's wall, 3 m high and 2 m thick, here 4 m behind the car: its face is 3 m behind.
        TestMap.Add(Host.World.Scenes.Registry, "TestMap-wall-behind", GameMode.FreeRoam, wallDistance: -4f);
        Host.Load("TestMap-wall-behind");
        Host.World.Enter();
        Camera camera = Camera.main!;
        EngineObject.Destroy(camera.GetComponent<FollowBehind>()!);
        var chase = camera.gameObject.AddComponent<CarCamera>();
        CarController car = ScoreManager.instance!.PlayerCar!.GetComponent<CarController>()!;
        chase.playerCar = car;
        for (int i = 0; i < 60; i++) Host.Step();
        Host.World.Enter();

        Vector3 at = camera.transform.position;
        output.WriteLine($"camera at {at}, car at {car.transform.position}");
        Assert.True(at.Z > -3f, $"the camera is in or behind the wall at z {at.Z:F2}");
        Vector3 screen = camera.WorldToScreenPoint(car.transform.position + Vector3.UnitY * 0.8f);
        Assert.True(screen.Z > 0f && screen.X is > 0f and < 1280f && screen.Y is > 0f and < 720f, $"the car is off screen at {screen}");
        Picture shot = window.Shot("chase-wall");
        // The car's paint, not the wall's grey, where the car sits on screen.
        var (r, g, b) = shot.Mean((int)screen.X, (int)screen.Y, 6);
        output.WriteLine($"car pixels {r:F0} {g:F0} {b:F0}");
        Assert.True(MathF.Abs(r - 150f) + MathF.Abs(g - 150f) + MathF.Abs(b - 146f) > 40f, "the car's place on screen shows the wall");
        Assert.Equal(0, Host.World.Log.Errors);
    }
}
