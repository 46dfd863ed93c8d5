/*
 * Drives test maps in the shared window and saves named pictures of moments that the tests also
 * check by assertion. Each test registers and loads a map through Load, queues timed keys with
 * Play, and steps with RunFor until the game reaches the state it wants. The window host outlives
 * a single test, so Dispose gives the input back and a changed time scale is restored by the test
 * itself.
 */
using System.Globalization;
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Raylib;
using Countersteer.Engine.Raylib.Tests;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Driving;
using Xunit.Abstractions;
using GameMode = Countersteer.Game.Session.SharedObject.GameMode;

namespace Countersteer.Content.Tests.Hud;

/// <summary>The drive in the real window: the HUD mid-drift, the results, a dented car, and smooth slow motion.</summary>
[Collection(WindowCollection.Name)]
public sealed class DriveScreenshotTests(WindowFixture window, ITestOutputHelper output) : IDisposable
{
    // Deadlines count game time, so a slow or busy machine only takes longer.
    const int MaxFrames = 20_000;

    WindowHost Host => window.Host;

    /// <summary>
    /// The scripts press W without releasing it, so the input is let go here before another test
    /// uses the same host.
    /// </summary>
    public void Dispose()
    {
        Host.Play(InputScript.Parse(""));
        Host.World.Input.InjectReleaseAll();
    }

    [WindowFact]
    public void The_hud_mid_drift_and_the_results_screen()
    {
        Load("TestMap-drift", GameMode.Challenge, wallDistance: 1400f);
        Play(ChallengeRunTests.DriftScript);
        // The counter must pass 400 while the drift still runs, so the picture shows the live
        // drift readouts and not the finished score.
        Assert.True(RunFor(30, () => ScoreManager.instance is { isDrifting: true, ScoreCounter: > 400 }), "no drift");
        ScoreManager.instance!.IncreaseMultiplier();
        ScoreManager.instance.TotalScoreCounter = 12480;
        ScoreManager.instance.TotalScoreText!.text = "12480";
        // The figures above were set by hand; this step draws a frame with them before the shot.
        Host.Step();
        Shot("hud-drift");

        Host.World.Enter();
        MiniGameController.Instance!.GameOverMenuPrompt();
        Assert.True(RunFor(5, () => MiniGameController.Instance!.ResultScreen!.activeSelf), "no results");
        for (int i = 0; i < 20; i++) Host.Step();
        Shot("results");
        Assert.Equal(0, Host.World.Log.Errors);
    }

    [WindowFact]
    public void A_dented_car_after_a_wall()
    {
        Load("TestMap-wall", GameMode.Challenge, wallDistance: 90f);
        Play("+0.1 key down W");
        GameObject car = GameObject.FindWithTag("Player")!;
        var deformation = car.GetComponent<Game.Damage.VisualDeformationSystem>()!;
        Assert.True(RunFor(20, () => deformation.hasBeenDamaged), "no dent");
        for (int i = 0; i < 90; i++) Host.Step();
        Host.World.Enter();
        // Look at the crushed nose from the left, a little behind it (the wall is in front).
        Camera camera = Camera.main!;
        // FollowBehind places the camera in every LateUpdate, so left on it would overwrite the
        // position set below during the next step.
        camera.GetComponent<FollowBehind>()!.enabled = false;
        // The body reaches 2.15 ahead of the car's centre, so 1.6 aims a little inside the front
        // face.
        Vector3 nose = car.transform.TransformPoint(new Vector3(0f, 0.8f, 1.6f));
        camera.transform.position = nose + car.transform.TransformDirection(new Vector3(-3.6f, 1.8f, -1.8f));
        camera.transform.LookAt(nose);
        MiniGameController.Instance!.BaseUI!.transform.parent!.gameObject.SetActive(false);
        Host.Step();
        Shot("dent");
    }

    [WindowFact]
    public void In_slow_motion_the_car_moves_on_every_drawn_frame()
    {
        Load("TestMap-slow", GameMode.FreeRoam, wallDistance: 1400f);
        Play("+0.1 key down W");
        Assert.True(RunFor(8, () => ScoreManager.instance!.PlayerCar!.GetComponent<Engine.Physics.Rigidbody>()!.velocity.Length() > 20f), "no speed");
        Transform car = ScoreManager.instance!.PlayerCar!.transform;
        // At 20 units a second, a tenth of the time scale still moves the car about 0.03 per frame
        // at 60 frames a second, far above the 1e-4 tolerance below.
        Host.World.Time.TimeScale = 0.1f;
        Host.Step();
        float last = car.position.Z;
        int still = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            Host.Step();
            Host.World.Enter();
            // The car drives towards +z. A position that changed only on physics steps would leave
            // frames between two steps counted as still.
            if (car.position.Z <= last + 1e-4f) still++;
            last = car.position.Z;
        }
        // Restored before the assertion, so a failure does not leave the shared host in slow
        // motion.
        Host.World.Time.TimeScale = 1f;
        Assert.Equal(0, still);
    }

    /// <summary>
    /// TestMap.Add skips a name that is already registered, so a second call with the same name
    /// keeps the first mode and wall distance. Give each setup its own scene name.
    /// </summary>
    void Load(string scene, GameMode mode, float wallDistance)
    {
        TestMap.Add(Host.World.Scenes.Registry, scene, mode, wallDistance);
        Host.Load(scene);
        Host.World.Enter();
    }

    /// <summary>Plays script lines whose times ("+S") count from now.</summary>
    void Play(string script)
    {
        // The first line carries the absolute time from which the "+S" lines count: at 12.5 s,
        // "+0.1 key down W" falls at 12.6 s.
        string now = Host.World.Time.RealTime.ToString("0.###", CultureInfo.InvariantCulture);
        Host.Play(InputScript.Parse(now + " key up F12\n" + script));
    }

    void Shot(string name)
    {
        window.Shot(name);
        output.WriteLine($"screenshot: {name}");
    }

    /// <summary>Steps until the condition holds; false once the given game time has passed without it.</summary>
    bool RunFor(double gameSeconds, Func<bool> condition)
    {
        double end = Host.World.Time.GameTime + gameSeconds;
        // The frame cap ends the wait even if game time stops advancing.
        for (int frame = 0; frame < MaxFrames; frame++)
        {
            Host.World.Enter();
            // Tested before stepping, so a condition that already holds returns true without a new
            // frame.
            if (condition()) return true;
            if (Host.World.Time.GameTime > end || !Host.Step()) return false;
        }
        return false;
    }
}
