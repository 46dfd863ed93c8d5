/*
 * Floods a live server with fuzz packets and checks that four ordinary players keep receiving each
 * other's streams. Four fuzzers join the same room and send through their connections, while a
 * plain UDP socket sends from outside any connection. The work runs in windows of about a second,
 * each judged by the updates counted between players. At the end the server's statistics, its log
 * and the growth in managed memory are checked.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Countersteer.Net;
using Countersteer.Net.Protocol;
using Countersteer.RoomServer;

namespace Countersteer.Net.Tests;

/// <summary>
/// Random and mutated packets against a live server while four real clients play in the room. The count is
/// bounded for the suite; COUNTERSTEER_FUZZ_PACKETS raises it (a million for the full run).
/// </summary>
public class LiveFuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void Fuzzed_packets_never_break_the_server_and_the_real_clients_keep_their_streams()
    {
        // An unset or unreadable variable falls back to 150,000 packets.
        int total = int.TryParse(Environment.GetEnvironmentVariable("COUNTERSTEER_FUZZ_PACKETS"), out int n) ? n : 150_000;
        // The fuzzers must not simply be cut off by the rate limit: this run is about what the checks let through.
        var rules = new RoomRules { MaxMessagesPerSecond = 10_000_000, MaxBytesPerSecond = int.MaxValue / 4 };
        using var net = new Loopback(rules);
        RoomClient[] players = net.Room("Fuzz", "Ann", "Ben", "Cat", "Dan");
        // Counts stream updates by receiver and sender, so one silent direction cannot hide behind
        // a busy one.
        var updates = new Dictionary<(int To, int From), int>();
        foreach (RoomClient player in players)
        {
            int car = player.Instantiate("Cars/Drifter", Vector3.Zero, Quaternion.Identity)!.ViewId;
            player.RegisterStreamWriter(car, s => { s.SendNext(0.5f); s.SendNext(new Vector3(1, 2, 3)); });
            int me = player.ActorId;
            player.StreamReceived += (_, _, info) => updates[(me, info.SenderActorId)] = updates.GetValueOrDefault((me, info.SenderActorId)) + 1;
        }
        RoomClient[] fuzzers = Enumerable.Range(0, 4).Select(i => net.Connect("Fuzzer" + i)).ToArray();
        foreach (RoomClient fuzzer in fuzzers) fuzzer.JoinRoom("Fuzz");
        net.PumpUntil(() => fuzzers.All(f => f.InRoom), "the fuzzers join");
        using var noise = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        var server = new IPEndPoint(IPAddress.Loopback, net.Port);

        // The fixed seed repeats the packets and choices from run to run; the timing still varies.
        var random = new Random(23);
        byte[][] seeds = MessageSamples.All.Select(MessageCodec.Encode).ToArray();
        // Lets the joins settle before the memory baseline is taken, so that their cost is not
        // counted as growth.
        net.Pump(0.5);
        GC.Collect();
        long memoryBefore = GC.GetTotalMemory(forceFullCollection: true);
        var watch = Stopwatch.StartNew();
        int sent = 0, starvedWindows = 0;
        while (sent < total)
        {
            updates.Clear();
            var window = Stopwatch.StartNew();
            while (window.Elapsed.TotalSeconds < 1 && sent < total)
            {
                // The total is checked between batches, so a run may overshoot: a total of 1,001
                // sends 1,200.
                for (int i = 0; i < 200; i++, sent++)
                {
                    byte[] packet = Fuzz.Packet(random, seeds);
                    // Of 20 picks, 0 goes out on the raw socket, 1 goes reliably through fuzzer 1,
                    // and the other 18 go unreliably, spread by pick % 4.
                    int pick = random.Next(20);
                    if (pick == 0) noise.SendTo(packet, server);
                    else fuzzers[pick % fuzzers.Length].SendBytes(packet, reliable: pick == 1);
                }
                foreach (RoomClient player in players) player.Poll();
                foreach (RoomClient fuzzer in fuzzers) fuzzer.Poll();
                Thread.Sleep(1);
            }
            // Only full windows are judged, as a last one cut short by the total could miss
            // updates through no fault of the server. Each of the 12 ordered pairs of players
            // needs at least three updates.
            if (window.Elapsed.TotalSeconds >= 1 && players.Any(to => players.Any(from => from != to && updates.GetValueOrDefault((to.ActorId, from.ActorId)) < 3)))
                starvedWindows++;
        }
        double seconds = watch.Elapsed.TotalSeconds;
        // Gives the server time to work off queued packets, so that they are neither missing from
        // the statistics nor counted as kept memory.
        net.Pump(1);
        GC.Collect();
        long memoryAfter = GC.GetTotalMemory(forceFullCollection: true);
        ServerStatistics stats = net.Server.Statistics;
        output.WriteLine($"{sent} packets in {seconds:F1} s; {stats}; managed memory {memoryBefore / 1e6:F1} -> {memoryAfter / 1e6:F1} MB; starved windows {starvedWindows}");

        Assert.Equal(0, stats.HandlerFaults);
        // Guards the test itself: if fewer than a quarter were rejected, the packets would hardly
        // be reaching the decoder in a broken state.
        Assert.True(stats.Malformed > sent / 4, "most fuzzed packets are caught as malformed");
        Assert.Equal(0, starvedWindows);
        Assert.All(players, p => Assert.True(p.InRoom));
        Assert.True(memoryAfter - memoryBefore < 16_000_000, $"memory grew by {(memoryAfter - memoryBefore) / 1e6:F1} MB");
        Assert.False(net.Log.Contains("failed", Engine.LogLevel.Error));
    }
}
