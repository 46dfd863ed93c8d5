using System.Diagnostics;
using Countersteer.Content;
using Countersteer.Content.Scenes;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Raylib;
using Countersteer.Game.Data;
using Countersteer.Game.Police;
using Countersteer.Game.Session;

namespace Countersteer.Bench;

/// <summary>
/// The busiest scene: the city at night in a police chase at the highest heat (the player, all traffic and
/// pedestrians, six police cars), in a real 1280x720 window at each quality level, with the RenderTest scene's
/// figures from the same run beside it; then the same chase headless, as simulated seconds per real second.
/// </summary>
public sealed class ChaseBenchmark : IBenchmark
{
    const string SessionScene = "ChaseSession";
    const int CopsWanted = 6;

    public string Name => "chase";

    public string Description => "City police chase at the highest heat with six police cars, 1280x720 window per quality, then headless speed; args: [samples]";

    public void Run(string[] args)
    {
        int samples = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 300;
        Headless();
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.WriteLine($"chase: {problem}. Run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Countersteer.Bench -- chase");
            return;
        }
        string data = Directory.CreateTempSubdirectory("countersteer-bench-").FullName;
        using var host = new WindowHost(world =>
        {
            Register(world);
            world.Scenes.Registry.Add("RenderTest300", -1, builder => RenderTestScene.Build(builder, 300));
        }, new WorldSettings { DataDirectory = data }, vsync: false);
        host.World.Log.WriteToConsole = false;
        foreach (int quality in new[] { 0, 1, 2 })
        {
            host.Load("RenderTest300");
            host.World.Enter();
            Engine.Rendering.QualitySettings.SetQualityLevel(quality);
            Measure.Result render = Measure.Run(() => host.Step(), 60, samples);

            host.Load(SessionScene);
            host.Step();
            host.Load("City");
            host.World.Enter();
            Engine.Rendering.QualitySettings.SetQualityLevel(quality);
            int cops = HeatUp(host.World, () => host.Step());
            Measure.Result chase = Measure.Run(() => host.Step(), 30, samples);
            Console.WriteLine($"quality {quality}: chase ({cops} police) {chase}; RenderTest {render}");
        }
    }

    static void Headless()
    {
        string data = Directory.CreateTempSubdirectory("countersteer-bench-").FullName;
        using var host = new HeadlessHost(Register, new WorldSettings { DataDirectory = data });
        host.Log.WriteToConsole = false;
        host.Load(SessionScene);
        host.Step();
        host.World.Enter();
        SceneManager.LoadScene("City", LoadSceneMode.Single);
        host.Step();
        int cops = HeatUp(host.World, () => host.Step());
        const double simulated = 30;
        var watch = Stopwatch.StartNew();
        host.RunSeconds(simulated);
        Console.WriteLine($"headless chase ({cops} police at the start): {simulated / watch.Elapsed.TotalSeconds:F1} simulated s per real s");
    }

    static void Register(World world)
    {
        ContentCatalog.Register(world);
        world.Scenes.Registry.Add(SessionScene, -1, builder =>
        {
            var session = builder.Create<SharedObject>(nameof(SharedObject));
            (session.IsPolice, session.CarIndex, session.CarSuspension) = (true, 2, 0.14f);
            session.CurrentSelectedMode = SharedObject.GameMode.FreeRoam;
            builder.Create<PlayerInventory>(nameof(PlayerInventory));
        });
    }

    /// <summary>Takes the chase to its last level and steps (the player circling at speed) until six police cars are out.</summary>
    static int HeatUp(World world, Action step)
    {
        world.Enter();
        PoliceGameController chase = ScenesController.Instance!.policeController!;
        for (int i = 0; i < 10; i++) chase.AddHeat(1f);
        chase.spawnSettings!.Level(chase.currentHeatLevel)!.copSpawnDuration = new(0.3f, 0.6f);
        chase.nextCopSpawnTimer = 0f;
        world.Input.InjectKey(KeyCode.W, true);
        world.Input.InjectKey(KeyCode.D, true);
        for (int frame = 0; frame < 60 * 40 && AICarController.AI_Controllers.Count < CopsWanted; frame++)
        {
            step();
            world.Enter();
        }
        return AICarController.AI_Controllers.Count;
    }
}
