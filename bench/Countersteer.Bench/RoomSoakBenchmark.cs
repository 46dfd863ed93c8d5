/*
 * Keeps one full room busy for minutes on end and watches whether the server grows, loses streams
 * or logs trouble. The bots connect, gather in one room and each stream one car, all polled from
 * this one thread. After a warm-up the loop runs in passes of about a second, each changing a
 * score, sometimes chatting, and checking every pair of bots for silence. The stream handlers
 * share a table of last arrival times with that check.
 */
using System.Diagnostics;
using System.Numerics;
using Countersteer.Net;

namespace Countersteer.Bench;

/// <summary>
/// A long room: 8 bots streaming car state at 20 Hz, publishing scores and chatting, against the server process.
/// Reports the server's memory at start and end, views that stopped streaming, and warnings or errors it logged.
/// </summary>
public sealed class RoomSoakBenchmark : IBenchmark
{
    const int Bots = 8;

    public string Name => "room-soak";

    public string Description => "8 bots in one room for a long run: server memory, lost views, logged errors ([minutes], default 30)";

    public void Run(string[] args)
    {
        double minutes = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 30;
        int port = 35_000 + Random.Shared.Next(10_000);
        // Raised from the log callback, which may run on another thread, hence the interlocked
        // increment.
        int problems = 0;
        using ChildProcess server = RoomServerBenchmark.StartServer(port, Bots, onLog: line =>
        {
            if (line.Contains("[warning]") || line.Contains("[error]")) Interlocked.Increment(ref problems);
        }) ?? throw new InvalidOperationException("the room server did not start");
        var bots = new RoomClient[Bots];
        var lastUpdate = new Dictionary<(int To, int From), double>();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Bots; i++)
        {
            var bot = new RoomClient(new ClientSettings { SendRate = 20 }) { PlayerName = "soak" + i };
            // A copy for the handler to capture. Capturing the loop variable would leave all
            // handlers with its final value, 8.
            int index = i;
            bot.StreamReceived += (_, _, info) => lastUpdate[(index, info.SenderActorId)] = clock.Elapsed.TotalSeconds;
            bot.Connect("127.0.0.1", port, "soak");
            bots[i] = bot;
        }
        RoomBots.PollUntil(bots, () => bots.All(b => b.InLobby), 30, "connect");
        // The room must exist before the other seven ask to join it by name, so the first bot
        // creates it and is waited for.
        bots[0].CreateRoom("soak", new RoomOptions { MaxPlayers = Bots });
        RoomBots.PollUntil(bots, () => bots[0].InRoom, 10, "create the room");
        foreach (RoomClient bot in bots[1..]) bot.JoinRoom("soak");
        RoomBots.PollUntil(bots, () => bots.All(b => b.InRoom), 10, "join");
        foreach (RoomClient bot in bots)
        {
            bot.SubscribeChat("soak");
            bot.RegisterStreamWriter(bot.Instantiate("Cars/Soak", Vector3.Zero, Quaternion.Identity)!.ViewId, RoomBots.WriteCarState);
        }
        RoomBots.PollFor(bots, 10);
        // Read after ten seconds of streaming, so the start figure already includes the full room
        // at work.
        long startRss = server.ResidentBytes;
        int lostViews = 0, score = 0;
        double end = clock.Elapsed.TotalSeconds + minutes * 60, nextChat = 0, nextMinute = clock.Elapsed.TotalSeconds + 60;
        while (clock.Elapsed.TotalSeconds < end)
        {
            RoomBots.PollFor(bots, 1);
            double now = clock.Elapsed.TotalSeconds;
            RoomClient talker = bots[(int)now % Bots];
            // The assignment inside the initialiser adds 10 first, so the scores sent are 10, 20,
            // 30 and so on, never the same twice.
            talker.SetPlayerProperties(new Dictionary<string, object> { ["score"] = score += 10 });
            if (now >= nextChat)
            {
                talker.PublishChat("soak", "lap " + (int)now);
                nextChat = now + 10;
            }
            // Counts each receiver and sender pair silent for over 2 s, once per pass. If seven
            // bots lose one sender for five passes, that adds 35. A pair never heard from reads as
            // time 0 and so counts as lost.
            for (int to = 0; to < Bots; to++)
                for (int from = 0; from < Bots; from++)
                    if (to != from && now - lastUpdate.GetValueOrDefault((to, bots[from].ActorId)) > 2) lostViews++;
            if (now >= nextMinute)
            {
                Console.Error.WriteLine($"{(now - 10) / 60:F0} min: server RSS {server.ResidentBytes / 1e6:F1} MB, lost views so far {lostViews}");
                nextMinute += 60;
            }
        }
        // Read while all the bots are still in the room, so it compares with the start figure
        // under the same load.
        long endRss = server.ResidentBytes;
        int dropped = bots.Sum(b => b.Dropped);
        foreach (RoomClient bot in bots) bot.Dispose();
        Console.WriteLine($"{{\"minutes\":{minutes},\"server_rss_mb_start\":{startRss / 1e6:F1},\"server_rss_mb_end\":{endRss / 1e6:F1}," +
            $"\"lost_view_seconds\":{lostViews},\"client_drops\":{dropped},\"server_warnings_or_errors\":{problems}}}");
    }
}
