using Countersteer.Content.Scenes;
using Countersteer.Engine;
using Countersteer.Engine.Raylib;

namespace Countersteer.Bench;

/// <summary>
/// Frame time of the render test scene grown to 300 lit objects, in a real 1280x720 window (under Xvfb with
/// Mesa's software rasteriser in CI), at each quality level; vsync off, so each sample is a whole frame's work.
/// Each figure also gives the processor time per frame, summed over all threads.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int Objects = 300;

    public string Name => "render";

    public string Description =>
        $"RenderTest with {Objects} lit objects at 1280x720, ms per frame (needs a display); args: [samples] [quality...], default 300 0 1 2";

    public void Run(string[] args)
    {
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.WriteLine($"render: {problem}. Run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Countersteer.Bench -- render");
            return;
        }
        int samples = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 300;
        int[] qualities = args.Skip(1).Select(a => int.TryParse(a, out int q) ? Math.Clamp(q, 0, 2) : -1).Where(q => q >= 0).ToArray();
        if (qualities.Length == 0) qualities = [0, 1, 2];
        // One window for every figure: some X servers refuse a process that opens and closes several.
        using var host = new WindowHost(world =>
        {
            world.Scenes.Registry.Add("Empty", -1, builder => builder.Create<Engine.Rendering.Camera>("Camera"));
            world.Scenes.Registry.Add("RenderTest300", -1, builder => RenderTestScene.Build(builder, Objects));
        }, new WorldSettings(), vsync: false);
        host.World.Log.WriteToConsole = false;
        (Measure.Result baseline, double baselineCpu) = TimeFrames(host, "Empty", 2, samples);
        Console.WriteLine($"empty window (sky only), quality 2: {baseline}, cpu {baselineCpu:F1} ms");
        foreach (int quality in qualities)
        {
            (Measure.Result result, double cpu) = TimeFrames(host, "RenderTest300", quality, samples);
            Console.WriteLine($"quality {quality}: {result}, cpu {cpu:F1} ms  ({result.MedianMs / baseline.MedianMs:F1}x the empty window)");
        }
    }

    /// <summary>
    /// Frame times, and the processor time of all threads per frame: a software rasteriser's work, which on a
    /// shared machine varies far less than the wall clock.
    /// </summary>
    private static (Measure.Result Frames, double CpuMs) TimeFrames(WindowHost host, string scene, int quality, int samples)
    {
        const int warmup = 60;
        host.Load(scene);
        host.World.Enter();
        Engine.Rendering.QualitySettings.SetQualityLevel(quality);
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        TimeSpan before = self.TotalProcessorTime;
        Measure.Result frames = Measure.Run(() => host.Step(), warmup, samples);
        self.Refresh();
        return (frames, (self.TotalProcessorTime - before).TotalMilliseconds / (warmup + samples));
    }
}
