/*
 * Times the garage scene in a raylib window twice in one world: first its main screen, then the
 * paint mode while a scripted pointer drags across the colour square. Run opens the window before
 * it builds the host and attaches the renderer, and sets up the drag script between the two
 * timings. Time returns a whole-frame result and a draw-only result, so the printed differences
 * separate the cost of drawing from the rest of the step. Reference converts widget positions into
 * the units the input script expects.
 */
using System.Globalization;
using System.Numerics;
using Countersteer.Content;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Raylib.Ui;
using Countersteer.Engine.Ui;
using Countersteer.Game.Garage;
using Raylib_cs;

namespace Countersteer.Bench.Ui;

/// <summary>
/// The garage in a real 1280x720 window (needs a display, e.g. Xvfb): its main screen against the paint mode with the
/// colour picker dragged every frame (each move repaints the car), in the same run.
/// </summary>
public sealed class GarageDrawBenchmark : IBenchmark
{
    public string Name => "garage-draw";

    public string Description => "the garage at 1280x720, main screen against the colour picker being dragged, ms a frame (needs DISPLAY)";

    public void Run(string[] args)
    {
        // Checked before the folder and window exist, so this early return has nothing to clean
        // up.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("garage-draw needs a display (run under xvfb-run)");
            return;
        }
        string data = Directory.CreateTempSubdirectory("countersteer-garage-bench-").FullName;
        var settings = new WorldSettings { ScreenWidth = 1280, ScreenHeight = 720, DataDirectory = data };
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "garage-draw benchmark");
        try
        {
            using var host = new HeadlessHost(ContentCatalog.Register, settings);
            host.World.Log.WriteToConsole = false;
            host.World.Enter();
            Engine.Storage.Stores.Plain.SetInt(Game.Services.ConsentPanel.ConsentKey, 1);
            host.Load("Garage");
            host.RunSeconds(2);
            UiRenderer.Attach(host.World);
            (Measure.Result homeFrame, Measure.Result homeDraw) = Time(host);

            host.World.Enter();
            GaragePaintMode paint = UIManager.Instance!.PaintMode;
            paint.Open();
            host.RunSeconds(0.2);
            // Back and forth across the saturation-brightness square for longer than the measurement takes.
            RectTransform square = paint.Picker!.saturationValueArea!.GetComponent<RectTransform>()!;
            // Both points lie at half the square's height, 10% and 90% of the way across, so the
            // pointer stays inside it for the whole drag.
            Vector2 left = Reference(square, 0.1f), right = Reference(square, 0.9f);
            var script = new System.Text.StringBuilder();
            for (int pass = 0; pass < 40; pass++)
            {
                (Vector2 from, Vector2 to) = pass % 2 == 0 ? (left, right) : (right, left);
                // The invariant culture keeps the decimal point in 0.55 on machines that write a
                // comma. Each drag lasts 0.5 s and the next line waits 0.55 s; counted from line
                // to line, the last of the 40 drags starts at 0.01 + 39 x 0.55 = 21.46 s.
                script.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"+{(pass == 0 ? 0.01 : 0.55)} drag {from.X:0} {from.Y:0} {to.X:0} {to.Y:0} 0.5"));
            }
            host.Play(InputScript.Parse(script.ToString()));
            Engine.Color before = paint.selectedColor;
            (Measure.Result pickFrame, Measure.Result pickDraw) = Time(host);
            // Two different colours here show that the drags reached the picker; equal ones would
            // suggest the second timing measured an idle screen.
            Console.WriteLine($"picker colour moved: {before} -> {paint.selectedColor}");
            Console.WriteLine($"garage, frame (step + UI draw):              {homeFrame}");
            Console.WriteLine($"paint mode dragged, frame (step + UI draw): {pickFrame}");
            Console.WriteLine($"garage, UI draw only:                       {homeDraw}");
            Console.WriteLine($"paint mode, UI draw only:                   {pickDraw}");
            Console.WriteLine($"dragging the picker adds {pickFrame.MedianMs - homeFrame.MedianMs:F3} ms a frame, "
                + $"{pickDraw.MedianMs - homeDraw.MedianMs:F3} ms of it drawing");
        }
        finally
        {
            // The host is already disposed, since its using scope ends with the try block. The
            // renderer is released while the window is still open, because closing the window
            // takes the graphics context with it.
            UiRenderer.Release();
            Raylib.CloseWindow();
            Directory.Delete(data, recursive: true);
        }
    }

    static (Measure.Result Frame, Measure.Result Draw) Time(HeadlessHost host)
    {
        Measure.Result frame = Measure.Run(() =>
        {
            host.Step();
            DrawOnly(host);
        }, warmup: 60, samples: 600);
        // No step runs between these draws, so they repeat the state left by the last whole frame.
        Measure.Result draw = Measure.Run(() => DrawOnly(host), warmup: 60, samples: 300);
        return (frame, draw);
    }

    // Input-script points are in 1920x1080 reference pixels.
    static Vector2 Reference(RectTransform rect, float across)
    {
        Rect area = rect.rect;
        Vector2 screen = UiSpace.LocalToScreen(rect, new Vector2(area.x + area.width * across, area.y + area.height * 0.5f));
        // Scales window pixels by 1.5 on both axes: (640, 360) becomes (960, 540).
        return new Vector2(screen.X * 1920f / 1280f, screen.Y * 1080f / 720f);
    }

    static void DrawOnly(HeadlessHost host)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        UiRenderer.Draw(host.World);
        // EndDrawing swaps the buffers, so presenting the frame is part of each sample.
        Raylib.EndDrawing();
    }
}
