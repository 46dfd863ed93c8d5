using Countersteer.Content;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Raylib.Ui;
using Countersteer.Game.Driving;
using Raylib_cs;

namespace Countersteer.Bench.Ui;

/// <summary>
/// The drive HUD on the highway in a real 1280x720 window (needs a display, e.g. Xvfb): the old HUD (the dashboard,
/// drift tag and minimap switched off) against the whole HUD, in the same run and the same moment of the drive.
/// </summary>
public sealed class HudDrawBenchmark : IBenchmark
{
    /// <summary>The HUD's additions, by object name; off, the HUD is the one from before them.</summary>
    static readonly string[] NewParts = ["Dashboard", "DriftTagArea", "Minimap"];

    public string Name => "hud-draw";

    public string Description => "the drive HUD on the highway at 1280x720, old against new, ms of UI drawing a frame (needs DISPLAY)";

    public void Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("hud-draw needs a display (run under xvfb-run)");
            return;
        }
        string data = Directory.CreateTempSubdirectory("countersteer-hud-bench-").FullName;
        var settings = new WorldSettings { ScreenWidth = 1280, ScreenHeight = 720, DataDirectory = data };
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "hud-draw benchmark");
        try
        {
            using var host = new HeadlessHost(ContentCatalog.Register, settings);
            host.World.Log.WriteToConsole = false;
            host.Load("Highway");
            // In the car and moving, so the read-outs change every frame.
            host.Play(InputScript.Parse("+0.5 key tap E\n+1 key down W"));
            host.RunSeconds(5);
            UiRenderer.Attach(host.World);
            List<GameObject> parts = NewParts.Select(GameObject.Find).OfType<GameObject>().ToList();
            Console.WriteLine($"new parts found: {string.Join(", ", parts.Select(p => p.name))}");
            (Measure.Result oldFrame, Measure.Result oldDraw) = Time(host, parts, on: false);
            (Measure.Result newFrame, Measure.Result newDraw) = Time(host, parts, on: true);
            Console.WriteLine($"old HUD, frame (step + UI draw): {oldFrame}");
            Console.WriteLine($"new HUD, frame (step + UI draw): {newFrame}");
            Console.WriteLine($"old HUD, UI draw only:           {oldDraw}");
            Console.WriteLine($"new HUD, UI draw only:           {newDraw}");
            Console.WriteLine($"the new HUD adds {newFrame.MedianMs - oldFrame.MedianMs:F3} ms a frame, "
                + $"{newDraw.MedianMs - oldDraw.MedianMs:F3} ms of it drawing");
        }
        finally
        {
            UiRenderer.Release();
            Raylib.CloseWindow();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Whole frames (the world's step and the UI drawn), then the drawing alone.</summary>
    static (Measure.Result Frame, Measure.Result Draw) Time(HeadlessHost host, List<GameObject> parts, bool on)
    {
        Show(parts, on, host);
        Measure.Result frame = Measure.Run(() =>
        {
            host.Step();
            DrawOnly(host);
        }, warmup: 60, samples: 300);
        Measure.Result draw = Measure.Run(() => DrawOnly(host), warmup: 60, samples: 300);
        return (frame, draw);
    }

    /// <summary>Switches the new parts and what fills them; the last frame of the off run is drawn without them.</summary>
    static void Show(List<GameObject> parts, bool on, HeadlessHost host)
    {
        host.World.Enter();
        foreach (GameObject part in parts) part.SetActive(on);
        foreach (DriveReadouts readouts in EngineObject.FindObjectsOfType<DriveReadouts>()) readouts.enabled = on;
        host.Step();
    }

    static void DrawOnly(HeadlessHost host)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        UiRenderer.Draw(host.World);
        Raylib.EndDrawing();
    }
}
