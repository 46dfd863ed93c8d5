using System.Diagnostics;
using System.Globalization;
using Countersteer.Content;
using Countersteer.Content.Scenes;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Raylib;
using Countersteer.Engine.Raylib.Drawing;
using Countersteer.Game.Data;
using Countersteer.Game.Police;
using Countersteer.Game.Session;
using Countersteer.Vehicles;

namespace Countersteer.Bench;

/// <summary>
/// The busiest scene: the city at night in a police chase at the highest heat (the player, all traffic and
/// pedestrians, six police cars), in a real 1280x720 window at each quality level, beside the same drive with no
/// police and the RenderTest scene in the same run; then both drives headless, as simulated seconds per real second.
/// Every tenth window frame is taken apart pass by pass (wall/thread ms), and the chase held still is timed with
/// its light bars throwing light and without, to show where the chase's cost lies.
/// </summary>
public sealed class ChaseBenchmark : IBenchmark
{
    const string SessionScene = "ChaseSession";
    const int CopsWanted = 6;
    const int ProfileEvery = 10;
    /// <summary>Seconds of the circling drive before a drive without police is measured.</summary>
    const float CalmWarmUp = 10f;

    public string Name => "chase";

    public string Description =>
        "City police chase at the highest heat with six police cars beside the same drive without police, 1280x720 window per quality, then headless speed; args: [samples] [headless | window] [q0 q1 q2] [shots=DIR]";

    public void Run(string[] args)
    {
        int samples = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 300;
        if (!args.Contains("window")) Headless();
        if (args.Contains("headless")) return;
        int[] qualities = new[] { 0, 1, 2 }.Where(q => args.Contains($"q{q}")).DefaultIfEmpty(-1).ToArray();
        if (qualities[0] < 0) qualities = [0, 1, 2];
        string? shots = args.FirstOrDefault(arg => arg.StartsWith("shots=", StringComparison.Ordinal))?["shots=".Length..];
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
        foreach (int quality in qualities)
        {
            host.Load("RenderTest300");
            host.World.Enter();
            Engine.Rendering.QualitySettings.SetQualityLevel(quality);
            Measure.Result render = Measure.Run(() => host.Step(), 60, samples);
            (Measure.Result calm, string calmPasses, _) = Window(host, quality, Drive.NoPolice, samples);
            (Measure.Result chase, string chasePasses, int cops) = Window(host, quality, Drive.Chase, samples);
            (double lit, double unlit) = LightsHeldStill(host, samples);
            string smoke = HeldFrame.Smoke(host, samples, shots is null ? null : Path.Combine(shots, $"chase-q{quality}"));
            Console.WriteLine(FormattableString.Invariant(
                $"quality {quality}: chase ({cops} police) {chase}; no police {calm}; RenderTest {render}; chase p95 {chase.P95Ms / render.P95Ms:F2}x RenderTest's, median {chase.MedianMs / render.MedianMs:F2}x"));
            Console.WriteLine(FormattableString.Invariant(
                $"  chase held still, median frame: every light bar's red half throwing light {lit:F1} ms, only glowing {unlit:F1} ms"));
            Console.WriteLine($"  chase held still, median frame, smoke: {smoke}");
            Console.WriteLine($"  passes, chase:     {chasePasses}");
            Console.WriteLine($"  passes, no police: {calmPasses}");
        }
    }

    enum Drive { Chase, NoPolice }

    /// <summary>
    /// The chase's last frame held (time stopped), every light bar's red half lit: frames with the bars throwing
    /// light against frames with them only glowing.
    /// </summary>
    static (double Lit, double Unlit) LightsHeldStill(WindowHost host, int samples)
    {
        host.World.Enter();
        List<PoliceLightBar> bars = EngineObject.FindObjectsOfType<PoliceLightBar>();
        foreach (PoliceLightBar bar in bars) (bar.flashRate, bar.phase) = (0f, 0.05f);
        (double Wall, double Cpu)[] medians = HeldFrame.Time(host, samples, 2, variant =>
        {
            foreach (PoliceLightBar bar in bars) bar.castLight = variant == 0;
        });
        return (medians[0].Wall, medians[1].Wall);
    }

    static (Measure.Result Result, string Passes, int Cops) Window(WindowHost host, int quality, Drive drive, int samples)
    {
        host.Load(SessionScene);
        host.Step();
        host.World.Enter();
        SharedObject.Instance!.IsPolice = drive != Drive.NoPolice;
        host.Load("City");
        host.World.Enter();
        Engine.Rendering.QualitySettings.SetQualityLevel(quality);
        int cops = WarmUp(host.World, drive, () => host.Step());
        Measure.Result result = Measure.Run(() => host.Step(), 30, samples);
        var passes = new Dictionary<string, (double Wall, double Thread, int Count)>();
        long draws = 0, triangles = 0, sprites = 0, large = 0;
        double cover = 0;
        for (int frame = 0; frame < samples; frame++)
        {
            bool profiled = frame % ProfileEvery == 0;
            host.Profile.Passes = profiled;
            host.Step();
            draws += host.Profile.Draws;
            triangles += host.Profile.Triangles;
            (sprites, cover, large) = (sprites + host.Profile.Sprites, cover + host.Profile.SpriteCover, large + host.Profile.LargeSprites);
            if (!profiled) continue;
            foreach (FrameProfile.Pass pass in host.Profile.LastPasses)
            {
                (double wall, double thread, int count) = passes.GetValueOrDefault(pass.Name);
                passes[pass.Name] = (wall + pass.WallMs, thread + pass.ThreadMs, count + 1);
            }
        }
        host.Profile.Passes = false;
        string line = string.Join(", ", passes.Select(p =>
            string.Create(CultureInfo.InvariantCulture, $"{p.Key} {p.Value.Wall / p.Value.Count:F1}/{p.Value.Thread / p.Value.Count:F1}")))
            + $"; {draws / samples} draws, {triangles / samples / 1000}k triangles, "
            + string.Create(CultureInfo.InvariantCulture, $"{sprites / samples} sprites covering {cover / samples:F1} screens ({large / samples} over a tenth each) a frame");
        return (result, line, cops);
    }

    /// <summary>
    /// Both drives side by side, measured in turns of a few simulated seconds each, so that the load of whatever
    /// else runs on the machine falls on both alike; the medians of the turns.
    /// </summary>
    static void Headless()
    {
        const double turn = 5;
        const int turns = 6;
        WarmUpCode();
        using HeadlessHost calm = HeadlessDrive(Drive.NoPolice, out _);
        using HeadlessHost chase = HeadlessDrive(Drive.Chase, out int cops);
        var calmRates = new List<double>();
        var chaseRates = new List<double>();
        for (int i = 0; i < turns; i++)
        {
            calmRates.Add(Rate(calm, turn));
            chaseRates.Add(Rate(chase, turn));
        }
        double calmRate = calmRates.Order().ElementAt(turns / 2), chaseRate = chaseRates.Order().ElementAt(turns / 2);
        Console.WriteLine(FormattableString.Invariant(
            $"headless, simulated s per real s (median of {turns} turns of {turn} s): chase ({cops} police at the start) {chaseRate:F1}; same drive, no police {calmRate:F1}; the chase takes {calmRate / chaseRate:F2}x the time"));
    }

    /// <summary>
    /// The runtime recompiles hot code optimised only after it has run a while in real time; a throwaway chase run
    /// that long first keeps the measured turns from timing half-compiled code (and a slow start from hiding it).
    /// </summary>
    static void WarmUpCode()
    {
        const double realSeconds = 4;
        using HeadlessHost host = HeadlessDrive(Drive.Chase, out _);
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < realSeconds) Rate(host, 1);
    }

    static HeadlessHost HeadlessDrive(Drive drive, out int cops)
    {
        string data = Directory.CreateTempSubdirectory("countersteer-bench-").FullName;
        var host = new HeadlessHost(Register, new WorldSettings { DataDirectory = data });
        host.Log.WriteToConsole = false;
        host.Load(SessionScene);
        host.Step();
        host.World.Enter();
        SharedObject.Instance!.IsPolice = drive != Drive.NoPolice;
        SceneManager.LoadScene("City", LoadSceneMode.Single);
        host.Step();
        cops = WarmUp(host.World, drive, () => host.Step());
        return host;
    }

    static double Rate(HeadlessHost host, double simulated)
    {
        host.World.Enter();
        var watch = Stopwatch.StartNew();
        host.RunSeconds(simulated);
        return simulated / watch.Elapsed.TotalSeconds;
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

    /// <summary>
    /// Sets the player circling at speed; in a chase, takes it to its last level and steps until six police cars
    /// are out, else drives a while. Returns the police cars out.
    /// </summary>
    static int WarmUp(World world, Drive drive, Action step)
    {
        world.Enter();
        if (drive == Drive.NoPolice)
        {
            // Without police the player starts on foot beside the car: in at the door first.
            for (int frame = 0; frame < 60; frame++) step();
            world.Enter();
            MapRoute.ToDoor();
            world.Input.InjectKey(KeyCode.E, true);
            step();
            world.Enter();
            world.Input.InjectKey(KeyCode.E, false);
            for (int frame = 0; frame < 90; frame++) step();
            world.Enter();
            if (EnterExitManager.currentPlayer is not { inVehicle: not null })
                Console.WriteLine("chase: the player did not get into the car for the drive without police");
            Circle(world);
            for (int frame = 0; frame < 60 * CalmWarmUp; frame++) step();
            return 0;
        }
        Circle(world);
        PoliceGameController chase = ScenesController.Instance!.policeController!;
        for (int i = 0; i < 10; i++) chase.AddHeat(1f);
        chase.spawnSettings!.Level(chase.currentHeatLevel)!.copSpawnDuration = new(0.3f, 0.6f);
        chase.nextCopSpawnTimer = 0f;
        for (int frame = 0; frame < 60 * 40 && AICarController.AI_Controllers.Count < CopsWanted; frame++)
        {
            step();
            world.Enter();
        }
        return AICarController.AI_Controllers.Count;
    }

    static void Circle(World world)
    {
        world.Input.InjectKey(KeyCode.W, true);
        world.Input.InjectKey(KeyCode.D, true);
    }
}
