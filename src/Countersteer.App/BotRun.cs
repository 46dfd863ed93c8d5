using System.Diagnostics;
using Countersteer.Engine.Hosting;
using Countersteer.Game.Multiplayer;

namespace Countersteer.App;

/// <summary>
/// A bot: a headless player that joins a room and drifts round the map's roads, its frames kept to real time (the
/// room's clock is real time). Runs until --frames or --seconds, or until stopped.
/// </summary>
public static class BotRun
{
    public const string DefaultRoom = "Bots";

    public static int Run(CommandLine options)
    {
        Engine.WorldSettings settings = RunSetup.Settings(options, headless: true);
        using var folder = RunSetup.LockDataFolder(settings);
        using var host = new HeadlessHost(settings: settings);
        string scene = RunSetup.Prepare(host.World, options);
        using var signals = new QuitSignals(host.World);
        host.Load(scene);
        host.World.Enter();
        if (Engine.EngineObject.FindObjectOfType<DriftBot>() is { } bot)
        {
            bot.roomName = options.Room ?? DefaultRoom;
            bot.playerName = "Bot " + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        int? limit = RunSetup.FrameLimit(options, host.FrameTime);
        var clock = Stopwatch.StartNew();
        while (!host.World.QuitRequested && (limit is null || host.Frames < limit))
        {
            host.Step();
            double ahead = host.Frames * host.FrameTime - clock.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        host.World.NotifyApplication(Engine.ApplicationEvent.Quit);
        host.World.Enter();
        Console.Out.WriteLine(host.World.Summary.ToJson());
        return 0;
    }
}
