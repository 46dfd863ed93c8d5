/*
 * Run starts a room server in this process, times the city with this window alone, then joins a
 * room on that server through the bot scene, launches the bot processes into the same room and
 * times the window again. The window advances only when Frames or Until steps it, so the waits are
 * also what carries its client through joining and loading. Line sums up each of the two lists of
 * frame times. The bots and the temporary data are cleared away in the finally block, whether or
 * not a wait timed out.
 */
using System.Diagnostics;
using System.Globalization;
using Countersteer.Content;
using Countersteer.Content.Scenes;
using Countersteer.Engine;
using Countersteer.Engine.Raylib;
using Countersteer.Game.Multiplayer;
using Countersteer.Net;
using Countersteer.RoomServer;

namespace Countersteer.Bench;

/// <summary>
/// A room of the city with 8 players: this window (its player drives as the bots do) and 7 bot
/// processes, all on a room server in this process. Frame times of the window at a quality level, beside the
/// same map played alone in the same run and window. The bots are the game's own `--bot` runs of the Release build.
/// </summary>
public sealed class OnlineRoomBenchmark : IBenchmark
{
    /// <summary>
    /// The window's own player comes on top, so the waits below look for Bots + 1 = 8.
    /// </summary>
    const int Bots = 7;
    const string Room = "Bench";

    public string Name => "online-room";

    public string Description => "the city with 8 players (this window and 7 bots) beside the city alone (needs a display and the Release game build); args: [quality=1] [seconds=12]";

    public void Run(string[] args)
    {
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.WriteLine($"online-room: {problem}. Run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        int quality = 1;
        double seconds = 12;
        foreach (string arg in args)
        {
            // A bare number is taken as the quality only from 0 to 2; "3" or "seconds=0" ends up
            // in the ignored message and the defaults stand.
            if (int.TryParse(arg, out int q) && q is >= 0 and <= 2) quality = q;
            else if (arg.StartsWith("seconds=", StringComparison.Ordinal) && double.TryParse(arg[8..], CultureInfo.InvariantCulture, out double s) && s > 0) seconds = s;
            else Console.WriteLine($"online-room: ignoring '{arg}'");
        }
        string game = GameBuild.Path();
        // Only a notice: the run goes on with the build it found.
        if (GameBuild.OtherNetworking(game) is { } stale) Console.WriteLine($"online-room: {stale}");
        string data = Directory.CreateTempSubdirectory("countersteer-online-bench-").FullName;
        // Port 0 leaves the choice of port to the server; the real one is read from server.Port
        // once Start has succeeded.
        using var server = new RoomHost(new ServerOptions { Port = 0 }, null, new Logger { WriteToConsole = false });
        if (!server.Start()) return;
        var bots = new List<Process>();
        try
        {
            using var host = new WindowHost(ContentCatalog.Register, new WorldSettings { DataDirectory = Path.Combine(data, "window") }, vsync: false);
            host.World.Log.WriteToConsole = false;
            host.World.Enter();
            OnlineOptions.Current = new OnlineOptions(new ServerAddress("127.0.0.1", server.Port), false);

            host.Load("City");
            host.World.Enter();
            Engine.Rendering.QualitySettings.SetQualityLevel(quality);
            // Measured before the first bot is launched, so their processes take no processor time
            // from this figure.
            List<double> alone = Frames(host, seconds);

            host.Load(BotScene.Name);
            host.World.Enter();
            // Set after the scene is loaded but before the next step, so the window's bot has its
            // room and name before its first frame. The room must match the --room given to the
            // bot processes.
            EngineObject.FindObjectOfType<DriftBot>()!.roomName = Room;
            EngineObject.FindObjectOfType<DriftBot>()!.playerName = "Window";
            RoomClient client = RoomServiceManager.Instance.Client;
            Until(host, () => client.InRoom && host.World.Scenes.Active.name == "City", 20, "the window's player in the room");
            // Each bot gets its own data directory under the shared temporary one, so the
            // processes do not write over each other's files.
            for (int i = 0; i < Bots; i++)
            {
                Process bot = Process.Start(new ProcessStartInfo("dotnet", [game, "--bot", "--server", $"127.0.0.1:{server.Port}", "--room", Room,
                    "--data-dir", Path.Combine(data, $"bot{i}")]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
                // Read and let go, or a bot that logs enough fills the pipe and stalls.
                bot.BeginOutputReadLine();
                bot.BeginErrorReadLine();
                bots.Add(bot);
            }
            // Two waits, because a player can be counted in the room before that player's car
            // exists in this window.
            Until(host, () => client.CurrentRoom?.PlayerCount == Bots + 1, 60, "all 8 players in the room");
            Until(host, () => RoomServiceManager.Instance.Views.Count(v => v.GetComponent<Vehicles.CarController>() is not null) == Bots + 1, 30, "every car on the map");
            // Repeated after the scene changes of joining, so both measurements are taken at the
            // same level.
            Engine.Rendering.QualitySettings.SetQualityLevel(quality);
            // These three seconds are thrown away, which keeps the frames right after the last
            // car's arrival out of the figures.
            Frames(host, 3);
            List<double> full = Frames(host, seconds);

            Console.WriteLine($"load average: {File.ReadAllText("/proc/loadavg").Trim()}");
            Console.WriteLine($"q{quality} City alone        {Line(alone)}");
            Console.WriteLine($"q{quality} City, 8 players   {Line(full)}  ({Bots} bots, server relayed {server.Statistics})");
        }
        finally
        {
            // The bots must be gone before the directory is deleted, as theirs lie inside it. The
            // window, declared within the try, is already closed by now; the server is disposed
            // only after this block.
            foreach (Process bot in bots)
            {
                if (!bot.HasExited) bot.Kill();
                bot.Dispose();
            }
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Runs for a span of real time, not a number of frames, so a slower run yields fewer samples:
    /// 12 s at 20 ms a frame gives about 600.
    /// </summary>
    static List<double> Frames(WindowHost host, double seconds)
    {
        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            long started = Stopwatch.GetTimestamp();
            host.Step();
            times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        return times;
    }

    /// <summary>
    /// The condition is tested before the first step, so one that already holds costs no frame. The
    /// time limit is checked only between steps, so a long step can overrun it.
    /// </summary>
    static void Until(WindowHost host, Func<bool> condition, double seconds, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"online-room: timed out waiting for {what}");
            host.Step();
        }
    }

    static string Line(List<double> frames)
    {
        double[] sorted = frames.Order().ToArray();
        // Nearest rank, here for the median too: of 600 frames, P(0.5) is index 299 and P(0.95)
        // index 569. The list must not be empty.
        double P(double share) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * share) - 1)];
        return string.Create(CultureInfo.InvariantCulture, $"median {P(0.5):F2} ms, p95 {P(0.95):F2} ms, {sorted.Length} frames");
    }
}
