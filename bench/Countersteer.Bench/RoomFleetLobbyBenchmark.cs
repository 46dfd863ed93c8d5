using System.Diagnostics;
using System.Globalization;
using Countersteer.Engine;
using Countersteer.Net;
using Countersteer.Net.Protocol;
using Countersteer.Net.Protocol.Messages;
using Countersteer.RoomServer;
using Countersteer.RoomServer.Fleet;

namespace Countersteer.Bench;

/// <summary>
/// The fleet's lobby with many rooms: a real room server on a redis-server of the run's own, and two more servers'
/// entries of 500 rooms each written to the directory as those servers would. Reports the directory read that
/// every renewal makes, the time from a room appearing on another server to a lobby client listing it, and the
/// size of the lobby's room list.
/// </summary>
public sealed class RoomFleetLobbyBenchmark : IBenchmark
{
    const string Version = "bench";

    public string Name => "room-fleet-lobby";

    public string Description => "lobby over a fleet on Redis with many rooms: directory read, room-to-lobby latency, list size ([rooms], default 1000)";

    public void Run(string[] args)
    {
        int roomCount = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        int redisPort = 45_000 + Random.Shared.Next(5_000);
        using ChildProcess redis = ChildProcess.TryStart("redis", "redis-server",
            ["--port", redisPort.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"])
            ?? throw new InvalidOperationException("redis-server is not installed (apt-get install redis-server)");
        redis.WaitForLine(line => line.Contains("Ready to accept connections"), 30, "redis-server ready");
        string endPoint = $"127.0.0.1:{redisPort}";
        var expiry = TimeSpan.FromSeconds(3);
        using var log = new Logger { CaptureLimit = 0, WriteToConsole = false };
        using var host = new RoomHost(new ServerOptions { Port = 0, Redis = endPoint, DirectoryExpiry = expiry }, log: log);
        if (!host.Start()) throw new InvalidOperationException("the room server did not start");
        using var directory = new RedisRoomDirectory(endPoint);

        // Two servers' worth of rooms, named and listed as players would make them.
        var others = Enumerable.Range(0, 2).Select(s => new FleetServer($"other{s}", "127.0.0.1", 40_000 + s, roomCount / 2 * 6)).ToArray();
        var rooms = others.Select((server, s) => Enumerable.Range(0, roomCount / 2).Select(r => Room($"Drift Club {s}-{r:D4}")).ToList()).ToArray();
        var renewing = true;
        var renewer = new Thread(() =>
        {
            while (Volatile.Read(ref renewing))
            {
                lock (rooms)
                    for (int s = 0; s < others.Length; s++) directory.Publish(others[s], rooms[s], expiry);
                Thread.Sleep(1000);
            }
        }) { IsBackground = true };
        renewer.Start();

        using var client = new RoomClient();
        client.Connect("127.0.0.1", host.Port, Version);
        PollUntil(client, () => client.RoomList.Count == roomCount, 20, $"the lobby lists {roomCount} rooms");

        int listed = client.RoomList.Count;
        Measure.Result read = Measure.Run(() => directory.Read(), 10, 200);
        var appear = new List<double>();
        for (int i = 0; i < 20; i++)
        {
            string name = $"New room {i}";
            // At a random moment of the renewal cycle, not in step with it.
            Thread.Sleep(Random.Shared.Next(1000));
            var watch = Stopwatch.StartNew();
            lock (rooms)
            {
                rooms[0].Add(Room(name));
                directory.Publish(others[0], rooms[0], expiry);
            }
            PollUntil(client, () => client.RoomList.Any(room => room.Name == name), 10, "the new room is listed");
            appear.Add(watch.Elapsed.TotalMilliseconds);
        }
        Volatile.Write(ref renewing, false);
        renewer.Join();
        appear.Sort();
        int listBytes = MessageCodec.Encode(new RoomListMessage(client.PlayersOnline,
            client.RoomList.Select(room => new RoomListing(room.Name, room.PlayerCount, room.MaxPlayers, new(room.ListedProperties))).ToArray())).Length;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"rooms\":{listed},\"players_online\":{client.PlayersOnline},\"directory_read_ms_median\":{read.MedianMs:F2},\"directory_read_ms_p95\":{read.P95Ms:F2}," +
            $"\"room_to_lobby_ms_median\":{appear[appear.Count / 2]:F0},\"room_to_lobby_ms_max\":{appear[^1]:F0},\"room_list_bytes\":{listBytes}}}"));
    }

    static ListedRoom Room(string name) =>
        new(Version, name, 2, 6, 8, new Dictionary<string, object> { ["map"] = "Harbour" });

    static void PollUntil(RoomClient client, Func<bool> done, double seconds, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"not within {seconds} s: {what}");
            client.Poll();
            Thread.Sleep(1);
        }
    }
}
