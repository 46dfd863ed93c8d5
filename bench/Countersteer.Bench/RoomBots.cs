using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Countersteer.Net;

namespace Countersteer.Bench;

/// <summary>
/// The bot side of the room-server load, run as a process of its own so that many of them can load one server:
/// whole 8-player rooms of bot clients streaming a car's 16 values at 20 Hz. It says "ready" once every room is
/// full, counts from "go" to "stop" on its input, then writes one "result" line with the relayed updates it
/// received, how many bots ended on each server, and their one-way latencies (sender's stamp to receipt, both on
/// the room clock).
/// </summary>
public static class RoomBots
{
    public const int RoomSize = 8;
    public const int Hz = 20;
    const string Version = "bench";
    const int BotsPerThread = 100;

    /// <summary>Arguments: room-name prefix, rooms, and the servers' ports (comma-separated) on loopback.</summary>
    public static void RunProcess(string[] args)
    {
        string prefix = args[0];
        int rooms = int.Parse(args[1], CultureInfo.InvariantCulture);
        int[] ports = args[2].Split(',').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        int players = rooms * RoomSize;
        int threads = Math.Max(1, (players + BotsPerThread - 1) / BotsPerThread);
        var histograms = Enumerable.Range(0, threads).Select(_ => new LatencyHistogram()).ToArray();
        var received = new long[threads];
        var bots = new RoomClient[players];
        for (int i = 0; i < players; i++)
        {
            var bot = new RoomClient(new ClientSettings { SendRate = Hz, TimeoutMs = 10_000 }) { PlayerName = "bot" + i };
            int group = i / RoomSize % threads;
            bot.StreamReceived += (_, _, info) =>
            {
                if ((++received[group] & 15) == 0) histograms[group].Add((bot.Time - info.Timestamp) * 1000);
            };
            bots[i] = bot;
        }
        // A room's first member (its creator) goes to the servers in turn, the members after it alternate, so
        // over several servers half of the joins find their room on another one. A room's worth at a time, so
        // a loaded machine does not time out a crowd of half-made connections.
        for (int i = 0; i < players; i += RoomSize)
        {
            for (int b = i; b < i + RoomSize; b++) bots[b].Connect("127.0.0.1", ports[(b + b / RoomSize) % ports.Length], Version);
            PollUntil(bots, () => bots.Skip(i).Take(RoomSize).All(b => b.InLobby), 60, "connect");
        }
        for (int i = 0; i < players; i += RoomSize) bots[i].CreateRoom(prefix + i / RoomSize, new RoomOptions { MaxPlayers = RoomSize });
        PollUntil(bots, () => Enumerable.Range(0, rooms).All(r => bots[r * RoomSize].InRoom), 60, "create rooms");
        JoinAll(bots, prefix);
        foreach (RoomClient bot in bots)
        {
            NetworkObjectInfo car = bot.Instantiate("Cars/Bench", Vector3.Zero, Quaternion.Identity)!;
            bot.RegisterStreamWriter(car.ViewId, WriteCarState);
        }
        RoomClient[][] groups = Enumerable.Range(0, threads)
            .Select(g => bots.Where((_, i) => i / RoomSize % threads == g).ToArray()).ToArray();

        string? command = null;
        var input = new Thread(() =>
        {
            while (Console.ReadLine() is { } line) Volatile.Write(ref command, line.Trim());
            Volatile.Write(ref command, "exit");
        }) { IsBackground = true };
        input.Start();
        Console.WriteLine("ready");
        PollInParallel(groups, () => Volatile.Read(ref command) is not null);
        if (Volatile.Read(ref command) != "go") return;
        Array.Clear(received);
        foreach (LatencyHistogram histogram in histograms) histogram.Clear();
        var watch = Stopwatch.StartNew();
        PollInParallel(groups, () => Volatile.Read(ref command) != "go");
        double elapsed = watch.Elapsed.TotalSeconds;
        var all = new LatencyHistogram();
        foreach (LatencyHistogram histogram in histograms) all.Merge(histogram);
        string servers = string.Join(";", bots.GroupBy(b => b.Server?.Port ?? 0).Select(g => $"{g.Key}:{g.Count()}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"result {received.Sum()} {elapsed:F3} {servers} {all.Encode()}"));
        foreach (RoomClient bot in bots) bot.Dispose();
    }

    /// <summary>Every bot but the creators joins its room; a join refused (the room not yet listed where it asked) is asked again.</summary>
    static void JoinAll(RoomClient[] bots, string prefix)
    {
        var watch = Stopwatch.StartNew();
        double nextTry = 0;
        while (!bots.All(b => b.InRoom))
        {
            if (watch.Elapsed.TotalSeconds > 120) throw new TimeoutException("bots did not join their rooms within 120 s");
            if (watch.Elapsed.TotalSeconds >= nextTry)
            {
                for (int i = 0; i < bots.Length; i++)
                    if (i % RoomSize != 0 && bots[i].InLobby) bots[i].JoinRoom(prefix + i / RoomSize);
                nextTry = watch.Elapsed.TotalSeconds + 0.5;
            }
            foreach (RoomClient bot in bots) bot.Poll();
            Thread.Sleep(1);
        }
    }

    static void PollInParallel(RoomClient[][] groups, Func<bool> done)
    {
        Thread[] pollers = groups.Select(group => new Thread(() =>
        {
            while (!done())
            {
                foreach (RoomClient bot in group) bot.Poll();
                Thread.Sleep(1);
            }
        })).ToArray();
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
