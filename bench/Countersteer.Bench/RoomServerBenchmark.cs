using System.Diagnostics;
using System.Numerics;
using Countersteer.Net;

namespace Countersteer.Bench;

/// <summary>
/// Load on the room server, run as its own process on loopback: bot clients in 8-player rooms, each streaming a
/// car's 16 values at 20 Hz to the other 7. Reports relayed updates a second, one-way latency (sender's stamp to
/// receipt, both on the room clock) and the server's CPU in cores.
/// </summary>
public sealed class RoomServerBenchmark : IBenchmark
{
    const int RoomSize = 8;
    const int Hz = 20;
    const string Version = "bench";

    public string Name => "room-server";

    public string Description => "bot players in 8-player rooms streaming car state at 20 Hz: players, relayed/s, latency, server CPU ([players,...] [seconds])";

    public void Run(string[] args)
    {
        int[] counts = args.Length > 0 ? args[0].Split(',').Select(int.Parse).ToArray() : [400, 800, 1600];
        double seconds = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10;
        foreach (int players in counts)
        {
            int port = 25_000 + Random.Shared.Next(10_000);
            using Process server = StartServer(port, players);
            try
            {
                Console.WriteLine(Measure(players, seconds, port, server));
            }
            finally
            {
                server.Kill();
                server.WaitForExit();
            }
        }
    }

    /// <summary>Starts the server executable beside this one; its log lines go to <paramref name="onLog"/>.</summary>
    internal static Process StartServer(int port, int players, Action<string>? onLog = null)
    {
        string folder = AppContext.BaseDirectory;
        var start = new ProcessStartInfo(Path.Combine(folder, "Countersteer.RoomServer"), $"--port {port} --max-players {players + 100}")
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        Process server = Process.Start(start) ?? throw new InvalidOperationException("the room server did not start");
        Console.Error.WriteLine($"room server started, pid {server.Id}");
        string? line;
        while ((line = server.StandardError.ReadLine()) is not null && !line.Contains("listening")) { }
        // Keep reading so the server never blocks on a full pipe; warnings it logs show up here.
        new Thread(() =>
        {
            while (server.StandardError.ReadLine() is { } logged)
            {
                Console.Error.WriteLine("server: " + logged);
                onLog?.Invoke(logged);
            }
        }) { IsBackground = true }.Start();
        return server;
    }

    static string Measure(int players, double seconds, int port, Process server)
    {
        // Bots are polled from several threads, whole rooms to a thread, so the bots' side is not the bottleneck.
        int threads = Math.Clamp(players / 200, 1, 8);
        var bots = new RoomClient[players];
        var received = new long[threads];
        var latencies = Enumerable.Range(0, threads).Select(_ => new List<double>()).ToArray();
        for (int i = 0; i < players; i++)
        {
            var bot = new RoomClient(new ClientSettings { SendRate = Hz, TimeoutMs = 10_000 });
            bot.PlayerName = "bot" + i;
            int group = i / RoomSize % threads;
            bot.StreamReceived += (_, stream, info) =>
            {
                if ((++received[group] & 15) == 0) latencies[group].Add((bot.Time - info.Timestamp) * 1000);
            };
            bots[i] = bot;
            bot.Connect("127.0.0.1", port, Version);
        }
        PollUntil(bots, () => bots.All(b => b.InLobby), 60, "connect");
        Console.Error.WriteLine($"{players} bots connected");
        for (int i = 0; i < players; i += RoomSize) bots[i].CreateRoom("room" + i / RoomSize, new RoomOptions { MaxPlayers = RoomSize });
        PollUntil(bots, () => Enumerable.Range(0, players).Where(i => i % RoomSize == 0).All(i => bots[i].InRoom), 30, "create rooms");
        for (int i = 0; i < players; i++)
            if (i % RoomSize != 0) bots[i].JoinRoom("room" + i / RoomSize);
        PollUntil(bots, () => bots.All(b => b.InRoom), 60, "join rooms");
        Console.Error.WriteLine($"{players / RoomSize} rooms full; {threads} polling threads");
        foreach (RoomClient bot in bots)
        {
            NetworkObjectInfo car = bot.Instantiate("Cars/Bench", Vector3.Zero, Quaternion.Identity)!;
            bot.RegisterStreamWriter(car.ViewId, WriteCarState);
        }
        RoomClient[][] groups = Enumerable.Range(0, threads)
            .Select(g => bots.Where((_, i) => i / RoomSize % threads == g).ToArray()).ToArray();
        PollInParallel(groups, 2);
        Array.Clear(received);
        foreach (List<double> list in latencies) list.Clear();
        TimeSpan cpuBefore = CpuTime(server);
        var watch = Stopwatch.StartNew();
        PollInParallel(groups, seconds);
        double elapsed = watch.Elapsed.TotalSeconds;
        TimeSpan cpuAfter = CpuTime(server);
        long relayed = received.Sum();
        foreach (RoomClient bot in bots) bot.Dispose();

        var all = latencies.SelectMany(list => list).Order().ToList();
        string Quantile(double q) => all.Count == 0 ? "n/a" : all[Math.Min(all.Count - 1, (int)(q * all.Count))].ToString("F1");
        double cores = (cpuAfter - cpuBefore).TotalSeconds / elapsed;
        double expected = players * (RoomSize - 1) * (double)Hz;
        return $"{{\"server\":\"countersteer\",\"players\":{players},\"relayed_per_s\":{relayed / elapsed:F0},\"expected_per_s\":{expected:F0}," +
            $"\"latency_ms_p50\":{Quantile(0.5)},\"latency_ms_p99\":{Quantile(0.99)},\"server_cores\":{cores:F2},\"players_per_core\":{players / Math.Max(cores, 1e-3):F0}}}";
    }

    static void PollInParallel(RoomClient[][] groups, double seconds)
    {
        Thread[] pollers = groups.Select(group => new Thread(() => PollFor(group, seconds))).ToArray();
        foreach (Thread poller in pollers) poller.Start();
        foreach (Thread poller in pollers) poller.Join();
    }

    [ThreadStatic]
    static float phase;

    internal static void WriteCarState(NetStream stream)
    {
        phase += 0.01f;
        stream.SendNext(0.8f);
        stream.SendNext(0f);
        stream.SendNext(MathF.Sin(phase));
        stream.SendNext(0f);
        stream.SendNext(0f);
        stream.SendNext(1f);
        stream.SendNext(0f);
        stream.SendNext(3);
        stream.SendNext(1);
        stream.SendNext(false);
        stream.SendNext(1f);
        stream.SendNext(250f);
        stream.SendNext(0f);
        stream.SendNext(new Vector3(phase, 0.5f, -phase));
        stream.SendNext(Quaternion.Identity);
        stream.SendNext(new Vector3(12, 0, 3));
    }

    internal static TimeSpan CpuTime(Process process)
    {
        process.Refresh();
        return process.TotalProcessorTime;
    }

    internal static void PollFor(RoomClient[] bots, double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            foreach (RoomClient bot in bots) bot.Poll();
            Thread.Sleep(1);
        }
    }

    internal static void PollUntil(RoomClient[] bots, Func<bool> done, double seconds, string step)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"bots did not {step} within {seconds} s");
            foreach (RoomClient bot in bots) bot.Poll();
            Thread.Sleep(1);
        }
    }
}
