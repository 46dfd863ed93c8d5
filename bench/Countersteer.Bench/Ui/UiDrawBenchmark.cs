/*
 * Times whole frames, step and drawing together, in a raylib window for an empty world, for the
 * 500-widget screen, and for that screen mirrored. Both hosts come from UiBenchScene and get the
 * same settings, so the widgets are what differs between the first two results. Frame is the
 * measured unit for all three, and Run prints the medians' differences as the cost of the UI and
 * of mirroring.
 */
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Raylib.Ui;
using Countersteer.Engine.Ui;
using Raylib_cs;

namespace Countersteer.Bench.Ui;

/// <summary>Frames in a real window (needs a display, e.g. Xvfb): a 500-widget canvas drawn against clearing only.</summary>
public sealed class UiDrawBenchmark : IBenchmark
{
    public string Name => "ui-draw";

    public string Description =>
        "500 widgets laid out and drawn in a 1280x720 window, left to right and mirrored right to left, ms per frame (needs DISPLAY)";

    public void Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("ui-draw needs a display (run under xvfb-run)");
            return;
        }
        var settings = new WorldSettings { ScreenWidth = 1280, ScreenHeight = 720 };
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "ui-draw benchmark");
        try
        {
            using HeadlessHost empty = UiBenchScene.Boot(withUi: false, settings);
            using HeadlessHost ui = UiBenchScene.Boot(withUi: true, settings);
            UiRenderer.Attach(ui.World);
            Measure.Result baseline = Measure.Run(() => Frame(empty), warmup: 60, samples: 300);
            Measure.Result drawn = Measure.Run(() => Frame(ui), warmup: 60, samples: 300);
            // The same world is switched over after its left-to-right timing, so the order of
            // these measurements matters; the 60 warm-up frames that follow keep the first
            // mirrored layout out of the samples.
            ui.World.GetSystem<UiSystem>()!.layoutDirection = LayoutDirection.RightToLeft;
            Measure.Result mirrored = Measure.Run(() => Frame(ui), warmup: 60, samples: 300);
            Console.WriteLine($"clear only:           {baseline}");
            Console.WriteLine($"500 widgets drawn:    {drawn}");
            Console.WriteLine($"the same, mirrored:   {mirrored}");
            // With medians of 1.0 ms empty and 1.5 ms drawn, this prints 0.500 ms and 1.50x.
            Console.WriteLine($"UI cost: {drawn.MedianMs - baseline.MedianMs:F3} ms a frame ({drawn.MedianMs / baseline.MedianMs:F2}x the empty frame); "
                + $"mirroring adds {mirrored.MedianMs - drawn.MedianMs:F3} ms");
        }
        finally
        {
            // Both hosts are disposed by now, and the renderer must let go before the window and
            // its graphics context close.
            UiRenderer.Release();
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    private static void Frame(HeadlessHost host)
    {
        host.Step();
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        UiRenderer.Draw(host.World);
        Raylib_cs.Raylib.EndDrawing();
    }
}
