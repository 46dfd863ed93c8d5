using Countersteer.Engine.Hosting;
using Countersteer.Engine.Raylib;
using Countersteer.Engine.Services;

namespace Countersteer.App;

/// <summary>A run in a window: real frame times, stops when the window closes, the script quits or the limit is hit.</summary>
public static class WindowRun
{
    public static int Run(CommandLine options)
    {
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine($"countersteer: {problem}");
            return 1;
        }
        InputScript? script = RunSetup.LoadScript(options);
        Engine.WorldSettings settings = RunSetup.Settings(options, headless: false);
        using var folder = RunSetup.LockDataFolder(settings);
        using var host = new WindowHost(settings: settings);
        // Only a run with a window has a player to look at a browser.
        host.World.GetOrAddSystem<OutsideServices>().Links = new SystemBrowserLinks();
        host.Load(RunSetup.Prepare(host.World, options));
        using var signals = new QuitSignals(host.World);
        if (script is not null) host.Play(script);
        host.Run(RunSetup.FrameLimit(options, 1f / 60f), options.ScreenshotPath);
        Engine.Log.Info(MemoryReport.Line());
        return 0;
    }
}
