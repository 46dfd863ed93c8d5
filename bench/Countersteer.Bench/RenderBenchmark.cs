using Countersteer.Content.Scenes;
using Countersteer.Engine;
using Countersteer.Engine.Raylib;

namespace Countersteer.Bench;

/// <summary>
/// Frame time of the render test scene grown to 300 lit objects, in a real 1280x720 window (under Xvfb with
/// Mesa's software rasteriser in CI), at each quality level; vsync off, so each sample is a whole frame's work.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int Objects = 300;

    public string Name => "render";

    public string Description => $"RenderTest with {Objects} lit objects at 1280x720, quality 0/1/2, ms per frame (needs a display)";

    public void Run(string[] args)
    {
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.WriteLine($"render: {problem}. Run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Countersteer.Bench -- render");
            return;
        }
        int samples = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 300;
        Measure.Result baseline = TimeFrames("Empty", 2, samples, builder => builder.Create<Engine.Rendering.Camera>("Camera"));
        Console.WriteLine($"empty window (sky only), quality 2: {baseline}");
        foreach (int quality in new[] { 0, 1, 2 })
        {
            Measure.Result result = TimeFrames("RenderTest300", quality, samples, builder => RenderTestScene.Build(builder, Objects));
            Console.WriteLine($"quality {quality}: {result}  ({result.MedianMs / baseline.MedianMs:F1}x the empty window)");
        }
    }

    private static Measure.Result TimeFrames(string scene, int quality, int samples, Action<SceneBuilder> build)
    {
        var settings = new WorldSettings { QualityLevel = quality };
        using var host = new WindowHost(world => world.Scenes.Registry.Add(scene, -1, build), settings, vsync: false);
        host.World.Log.WriteToConsole = false;
        host.Load(scene);
        return Measure.Run(() => host.Step(), warmup: 60, samples: samples);
    }
}
