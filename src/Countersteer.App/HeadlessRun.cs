/*
 * Runs the game with no display: it loads the input script, takes the data folder, builds the
 * host, prepares the world, then steps frames in a plain loop. Disposal runs in reverse order, so
 * the signal handlers go first and the folder lock is released last.
 */
using Countersteer.Engine.Hosting;

namespace Countersteer.App;

/// <summary>A run without a window: fixed frame time, stops at the frame limit, the script's quit or its end.</summary>
public static class HeadlessRun
{
    public static int Run(CommandLine options)
    {
        InputScript? script = RunSetup.LoadScript(options);
        Engine.WorldSettings settings = RunSetup.Settings(options, headless: true);
        using var folder = RunSetup.LockDataFolder(settings);
        using var host = new HeadlessHost(settings: settings);
        string scene = RunSetup.Prepare(host.World, options);
        using var signals = new QuitSignals(host.World);
        if (options.ScreenshotPath is not null) Engine.Log.Info("No window: --screenshot is ignored in a headless run");
        host.Load(scene);
        if (script is not null) host.Play(script);

        int? limit = RunSetup.FrameLimit(options, host.FrameTime);
        if (limit is null && script is null)
        {
            Engine.Log.Warning("A headless run without --frames, --seconds or --input stops after 10 seconds");
            // The fallback rounds up to whole frames: a frame time of 0.25 s would give 40.
            limit = (int)Math.Ceiling(10 / host.FrameTime);
        }
        while (!host.World.QuitRequested && (limit is null || host.Frames < limit))
        {
            host.Step();
            // A script's end stops the run only when no limit is set; otherwise stepping continues
            // up to the limit.
            if (limit is null && host.ScriptFinished) break;
        }
        host.World.NotifyApplication(Engine.ApplicationEvent.Quit);
        host.World.Enter();
        Engine.Log.Info(MemoryReport.Line());
        Console.Out.WriteLine(host.World.Summary.ToJson());
        return 0;
    }
}
