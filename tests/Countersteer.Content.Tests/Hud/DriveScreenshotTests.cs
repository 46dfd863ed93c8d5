using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Raylib;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Driving;
using Xunit.Abstractions;
using GameMode = Countersteer.Game.Session.SharedObject.GameMode;

namespace Countersteer.Content.Tests.Hud;

/// <summary>The drive in a real window: the HUD mid-drift, the results, and a dented car. Skipped without a display.</summary>
public sealed class DriveScreenshotTests(ITestOutputHelper output) : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("countersteer-drive-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Shot(string name) => Path.Combine(Path.GetTempPath(), $"countersteer-{name}.png");

    [Fact]
    public void The_hud_mid_drift_and_the_results_screen()
    {
        if (WindowHost.DisplayProblem() is { } problem)
        {
            output.WriteLine("skipped: " + problem);
            return;
        }
        using var host = Open(GameMode.Challenge, wallDistance: 1400f);
        host.Play(InputScript.Parse(ChallengeRunTests.DriftScript));
        Assert.True(RunUntil(host, () => ScoreManager.instance is { isDrifting: true, ScoreCounter: > 400 }, 30), "no drift");
        ScoreManager.instance!.IncreaseMultiplier();
        ScoreManager.instance.TotalScoreCounter = 12480;
        ScoreManager.instance.TotalScoreText!.text = "12480";
        host.Step();
        Save(host, "hud-drift");

        MiniGameController.Instance!.GameOverMenuPrompt();
        Assert.True(RunUntil(host, () => MiniGameController.Instance!.ResultScreen!.activeSelf, 5), "no results");
        for (int i = 0; i < 20; i++) host.Step();
        Save(host, "results");
        Assert.Equal(0, host.World.Log.Errors);
    }

    [Fact]
    public void A_dented_car_after_a_wall()
    {
        if (WindowHost.DisplayProblem() is { } problem)
        {
            output.WriteLine("skipped: " + problem);
            return;
        }
        using var host = Open(GameMode.Challenge, wallDistance: 90f);
        host.Play(InputScript.Parse("+0.1 key down W"));
        GameObject car = GameObject.FindWithTag("Player")!;
        var deformation = car.GetComponent<Game.Damage.VisualDeformationSystem>()!;
        Assert.True(RunUntil(host, () => deformation.hasBeenDamaged, 20), "no dent");
        for (int i = 0; i < 90; i++) host.Step();
        host.World.Enter();
        // Look at the crushed nose from the left, a little behind it (the wall is in front).
        Camera camera = Camera.main!;
        camera.GetComponent<FollowBehind>()!.enabled = false;
        Vector3 nose = car.transform.TransformPoint(new Vector3(0f, 0.8f, 1.6f));
        camera.transform.position = nose + car.transform.TransformDirection(new Vector3(-3.6f, 1.8f, -1.8f));
        camera.transform.LookAt(nose);
        MiniGameController.Instance!.BaseUI!.transform.parent!.gameObject.SetActive(false);
        host.Step();
        Save(host, "dent");
    }

    WindowHost Open(GameMode mode, float wallDistance)
    {
        var host = new WindowHost(world => TestMap.Register(world, mode, wallDistance: wallDistance),
            new WorldSettings { DataDirectory = folder, LanguageOverride = SystemLanguage.English, QualityLevel = 2 });
        host.World.Log.WriteToConsole = false;
        host.Load(TestMap.Name);
        return host;
    }

    void Save(WindowHost host, string name)
    {
        string path = Shot(name);
        host.RequestScreenshot(path);
        host.Step();
        Assert.True(File.Exists(path), $"{path} was not written");
        output.WriteLine($"screenshot: {path}");
    }

    static bool RunUntil(WindowHost host, Func<bool> condition, double seconds)
    {
        double end = host.World.Time.RealTime + seconds;
        while (!condition())
        {
            if (host.World.Time.RealTime > end || !host.Step()) return false;
        }
        return true;
    }
}
