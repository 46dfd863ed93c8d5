/*
 * Measures how many simulated seconds a headless host gets through per real second, once on the
 * bare road and once with traffic, and prints both rates and their ratio. Run makes one temporary
 * data folder, hands it to both passes and deletes it even when a pass throws. Simulate builds a
 * new host for each pass, so the two share no world, only the folder.
 */
using System.Diagnostics;
using Countersteer.Content;
using Countersteer.Content.Traffic;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Game.Traffic;

namespace Countersteer.Bench;

/// <summary>
/// The busiest single-player drive headless: the player's car held at full throttle down the traffic map with the
/// whole traffic pool, its pedestrians, zones and props, against the same road and car without any of it.
/// </summary>
public sealed class TrafficBenchmark : IBenchmark
{
    const string Bare = "TrafficBare";

    public string Name => "traffic";

    public string Description => "traffic map headless (player, all traffic, pedestrians), simulated seconds per real second";

    public void Run(string[] args)
    {
        // A missing or unreadable first argument falls back to 120 simulated seconds.
        float seconds = args.Length > 0 && float.TryParse(args[0], out float s) ? s : 120f;
        string data = Directory.CreateTempSubdirectory("countersteer-bench-").FullName;
        try
        {
            (double bare, _) = Simulate(Bare, seconds, data);
            (double busy, string counts) = Simulate(TrafficTestScene.Name, seconds, data);
            Console.WriteLine($"road and car alone: {bare:F1}x real time");
            Console.WriteLine($"with traffic:       {busy:F1}x real time ({counts})  [{busy / bare:F2} of the bare road's rate; target 20x]");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    static (double rate, string counts) Simulate(string scene, float seconds, string data)
    {
        using var host = new HeadlessHost(world =>
        {
            ContentCatalog.Register(world);
            world.Scenes.Registry.Add(Bare, -1, b => _ = TrafficTestScene.Build(b, traffic: false));
        }, new WorldSettings { DataDirectory = data });
        host.Log.WriteToConsole = false;
        host.Load(scene);
        // These frames run before the key goes down and the clock starts, so loading and the first
        // frames stay out of the rate.
        host.RunFrames(30);
        host.KeyDown(KeyCode.W);
        int frames = (int)(seconds / host.FrameTime), mostTraffic = 0, mostPedestrians = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            // The searches below run inside the timed loop, so they happen on frames 0, 60, 120
            // and so on; a peak between two samples is missed.
            if (i % 60 != 0) continue;
            mostTraffic = Math.Max(mostTraffic, GameObject.FindGameObjectsWithTag(Detector.TrafficTag).Length);
            mostPedestrians = Math.Max(mostPedestrians, GameObject.FindGameObjectsWithTag(Detector.PedsHolderTag)
                .Sum(group => group.GetComponentsInChildren<Game.Character.RagdollSwitcher>().Count));
        }
        // For example, 6000 frames of 0.02 s finished in 4 s of real time give 30.
        double rate = frames * host.FrameTime / clock.Elapsed.TotalSeconds;
        return (rate, $"up to {mostTraffic} traffic cars driving, {mostPedestrians} pedestrians standing");
    }
}
