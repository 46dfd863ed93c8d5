/*
 * Runs room servers that share one directory in Redis and checks listing, placement, moves between
 * servers, name conflicts and outages. Most tests start Redis, then a Loopback whose options point
 * to it, then further servers, and connect clients to a chosen server. Directory news arrives with
 * a delay, so a test pumps until a lobby shows the expected rooms or player count before it acts
 * on them. One test runs its server as a separate process, so that it can be killed without any
 * shutdown work.
 */
using System.Diagnostics;
using System.Numerics;
using Countersteer.Engine;
using Countersteer.RoomServer;
using Countersteer.RoomServer.Fleet;

namespace Countersteer.Net.Tests;

/// <summary>Two or three room servers in one process sharing a real redis-server of the test's own.</summary>
public class FleetTests
{
    /// <summary>
    /// Shortens the directory expiry for servers started inside the test. The separate server
    /// process is not given this value.
    /// </summary>
    static readonly TimeSpan Expiry = TimeSpan.FromSeconds(1.5);

    static ServerOptions FleetOptions(RedisServer redis) => new() { Redis = redis.EndPoint, DirectoryExpiry = Expiry };

    /// <summary>
    /// Connects a client to the given server and returns once it is in its new room. Keep defaults
    /// to true because a create may otherwise be moved to a server with fewer players, and the
    /// tests rely on knowing where the room is.
    /// </summary>
    static RoomClient CreateRoom(Loopback net, string name, RoomHost server, string room, bool keep = true)
    {
        RoomClient client = net.Connect(name, server: server);
        client.CreateRoom(room, new RoomOptions { MaxPlayers = 4, KeepOnServer = keep });
        net.PumpUntil(() => client.InRoom, $"{name} is in {room}");
        return client;
    }

    [Fact]
    public void Every_server_lists_the_rooms_and_players_of_the_whole_fleet()
    {
        using var redis = new RedisServer();
        using var net = new Loopback(options: FleetOptions(redis));
        RoomHost[] servers = [net.Server, net.AddServer(FleetOptions(redis)), net.AddServer(FleetOptions(redis))];
        for (int i = 0; i < servers.Length; i++) CreateRoom(net, "host" + i, servers[i], "Room of " + i);
        RoomClient[] browsers = servers.Select((server, i) => net.Connect("browser" + i, server: server)).ToArray();

        foreach (RoomClient browser in browsers)
        {
            // Six players are the three hosts in their rooms and the three browsers in the
            // lobbies, so the count covers both states on each server.
            net.PumpUntil(() => browser.RoomList.Count == 3 && browser.PlayersOnline == 6, "every room and player of the fleet is listed");
            Assert.Equal(["Room of 0", "Room of 1", "Room of 2"], browser.RoomList.Select(room => room.Name).Order());
            Assert.All(browser.RoomList, room => Assert.Equal((1, 4), (room.PlayerCount, room.MaxPlayers)));
        }

        // A server that stops takes itself and its rooms out of the directory at once, not at their expiry.
        using var directory = new RedisRoomDirectory(redis.EndPoint);
        // The directory is read right after Stop returns, with no pumping, so the entry must be
        // gone by then.
        servers[2].Stop();
        Assert.Equal(["Room of 0", "Room of 1"], directory.Read().SelectMany(entry => entry.Rooms).Select(room => room.Name).Order());
        net.PumpUntil(() => browsers[0].RoomList.Count == 2 && browsers[1].RoomList.Count == 2, "the stopped server's room leaves the lists");
    }

    [Fact]
    public void Joining_a_room_on_another_server_moves_the_client_there_unseen_by_the_game()
    {
        using var redis = new RedisServer();
        using var net = new Loopback(options: FleetOptions(redis));
        RoomHost other = net.AddServer(FleetOptions(redis));
        RoomClient host = CreateRoom(net, "Ann", other, "Far");
        RoomClient guest = net.Connect("Ben");
        // The join is sent only after Ben's own server has learned of the remote room, so it is
        // tested as a move and not as an unknown name.
        net.PumpUntil(() => guest.RoomList.Any(room => room.Name == "Far"), "Ben's lobby lists the room on the other server");
        // The handlers are attached after Ben's first connection, so a connect, lobby or lost
        // event in this list could only come from the move.
        var events = new List<string>();
        guest.Connected += () => events.Add("connected");
        guest.LobbyJoined += () => events.Add("lobby");
        guest.ConnectionLost += reason => events.Add("lost: " + reason);
        guest.JoinRoomFailed += (_, text) => events.Add("failed: " + text);
        guest.JoinedRoom += () => events.Add("joined " + guest.CurrentRoom!.Name);

        guest.JoinRoom("Far");
        net.PumpUntil(() => guest.InRoom && host.CurrentRoom!.PlayerCount == 2, "Ben is in the room with Ann");
        // Ann is on the other server, so zero players here means that Ben's old connection has
        // been dropped and he is not counted twice.
        net.PumpUntil(() => net.Server.Statistics.Players == 0, "Ben has left the first server");
        Assert.Equal(["joined Far"], events);
        Assert.Equal(other.Port, guest.Server!.Port);
        Assert.Equal(["Ann", "Ben"], guest.CurrentRoom!.Players.Select(p => p.Name).Order());
        Assert.Equal(guest.ActorId, guest.LocalPlayer!.ActorId);

        // The moved client's own objects and streams work as in any room, on the new server's clock.
        NetworkObjectInfo car = guest.Instantiate("Cars/Test", Vector3.Zero, Quaternion.Identity)!;
        guest.RegisterStreamWriter(car.ViewId, stream => stream.SendNext(7f));
        double? received = null;
        // Keeps the earlier value when the update belongs to another view, so only the car's
        // stream can satisfy the wait.
        host.StreamReceived += (view, stream, _) => received = view == car.ViewId ? (float)stream.ReceiveNext()! : received;
        net.PumpUntil(() => received == 7f && guest.ClockSamples > 0, "Ann receives Ben's stream");
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_new_room_goes_to_the_server_with_the_fewest_players_unless_kept_where_asked(bool keep, int expectedServer)
    {
        using var redis = new RedisServer();
        using var net = new Loopback(options: FleetOptions(redis));
        RoomHost[] servers = [net.Server, net.AddServer(FleetOptions(redis))];
        // Three players on the first server, one on the second.
        for (int i = 0; i < 3; i++) net.Connect("idle" + i, server: servers[i / 2]);
        // Above, i / 2 gives 0, 0, 1: two idle clients on the first server and one on the second.
        // Cat makes it three against one, four in all.
        RoomClient creator = net.Connect("Cat");
        net.PumpUntil(() => creator.PlayersOnline == 4, "the fleet's player counts are known");
        var joined = new List<string>();
        creator.JoinedRoom += () => joined.Add(creator.CurrentRoom!.Name);

        creator.CreateRoom("Placed", new RoomOptions { MaxPlayers = 4, KeepOnServer = keep });
        net.PumpUntil(() => creator.InRoom, "Cat's room is made");
        // A create that is moved to another server must still raise JoinedRoom only once.
        Assert.Equal(["Placed"], joined);
        // Without keep the room goes to server 1, which has one player against three; with keep it
        // stays on server 0, where Cat asked.
        Assert.Equal(servers[expectedServer].Port, creator.Server!.Port);
        net.PumpUntil(() => servers[expectedServer].Statistics.Rooms == 1 && servers[1 - expectedServer].Statistics.Rooms == 0,
            "the room is on the expected server only");
    }

    [Fact]
    public void Creates_in_one_burst_are_not_all_sent_to_the_least_loaded_server()
    {
        using var redis = new RedisServer();
        using var net = new Loopback(options: FleetOptions(redis));
        RoomHost other = net.AddServer(FleetOptions(redis));
        net.Connect("idle0");
        net.Connect("idle1");
        net.Connect("idle2", server: other);
        // Ann and Ben join the two idle clients on the first server, which makes four there
        // against one on the other, five in all.
        RoomClient first = net.Connect("Ann"), second = net.Connect("Ben");
        net.PumpUntil(() => first.PlayersOnline == 5 && second.PlayersOnline == 5, "the fleet's player counts are known");

        // Four players here, one there: whichever room the server takes first goes there and counts as full,
        // so the other stays.
        first.CreateRoom("One", new RoomOptions { MaxPlayers = 4 });
        // Sent without pumping in between, so the first room has not been seen to settle before
        // the second is asked for.
        second.CreateRoom("Two", new RoomOptions { MaxPlayers = 4 });
        net.PumpUntil(() => first.InRoom && second.InRoom, "both rooms are made");
        // Either client may be the one that moves, so the ports are sorted and compared as a pair.
        // Both rooms on one server would give the same port twice and fail.
        Assert.Equal(new[] { net.Port, other.Port }.Order(), new[] { first.Server!.Port, second.Server!.Port }.Order());
    }

    [Fact]
    public void A_room_name_is_refused_when_any_server_of_the_fleet_has_it()
    {
        using var redis = new RedisServer();
        using var net = new Loopback(options: FleetOptions(redis));
        RoomHost other = net.AddServer(FleetOptions(redis));
        CreateRoom(net, "Ann", net.Server, "Only");
        RoomClient rival = net.Connect("Ben", server: other);
        net.PumpUntil(() => rival.RoomList.Count == 1, "Ben's lobby lists Ann's room");
        var failures = new List<int>();
        rival.CreateRoomFailed += (code, _) => failures.Add(code);

        // KeepOnServer makes the request stay on Ben's server, which has no such room itself, so
        // the refusal must come from knowledge of the fleet.
        rival.CreateRoom("Only", new RoomOptions { KeepOnServer = true });
        net.PumpUntil(() => failures.Count == 1 && rival.InLobby, "the duplicate is refused");
        Assert.Equal([ErrorCodes.RoomExists], failures);
        Assert.Equal(0, other.Statistics.Rooms);

        // Two servers asked for one new name at the same moment: the directory lets only one have it.
        RoomClient first = net.Connect("Cat"), second = net.Connect("Dan", server: other);
        // Both creates stay where they are asked, so two different servers compete for the name.
        first.CreateRoom("Race", new RoomOptions { KeepOnServer = true });
        second.CreateRoom("Race", new RoomOptions { KeepOnServer = true });
        second.CreateRoomFailed += (code, _) => failures.Add(code);
        first.CreateRoomFailed += (code, _) => failures.Add(code);
        // The list already holds the earlier refusal, so a count of two means one more. Together
        // with the next check this leaves exactly one winner.
        net.PumpUntil(() => failures.Count == 2 && (first.InRoom || second.InRoom), "one of the two creates wins");
        Assert.False(first.InRoom && second.InRoom);
    }

    [Fact]
    public void A_killed_servers_rooms_leave_the_directory_within_its_expiry_and_a_join_for_one_fails_cleanly()
    {
        using var redis = new RedisServer();
        using var net = new Loopback(options: FleetOptions(redis));
        int port = FreeUdpPort();
        using Process doomed = StartServerProcess(port, redis);
        // The server process has no RoomHost here, so the owner connects by port number. The
        // longer wait covers the start of a new dotnet process.
        RoomClient owner = net.NewClient();
        owner.Connect("127.0.0.1", port, Loopback.Version);
        net.PumpUntil(() => owner.InLobby, "a client reaches the server process", 15);
        owner.CreateRoom("Doomed", new RoomOptions { KeepOnServer = true });
        RoomClient browser = net.Connect("Eve");
        net.PumpUntil(() => browser.RoomList.Any(room => room.Name == "Doomed"), "the other server's lobby lists the room", 10);

        // Two lobby clients are needed: Eve stays to watch the list while Fay leaves for the dead
        // server.
        RoomClient joiner = net.Connect("Fay");
        net.PumpUntil(() => joiner.RoomList.Any(room => room.Name == "Doomed"), "a second lobby lists the room", 10);
        string? failure = null;
        joiner.JoinRoomFailed += (_, text) => failure = text;

        // Kill ends the process without a normal stop, so nothing withdraws its directory entry
        // and the room can leave only by expiry.
        doomed.Kill();
        var sinceKill = Stopwatch.StartNew();
        // Sent straight after the kill, while the directory can still hold the entry, so Fay is
        // handed over to a server that no longer answers.
        joiner.JoinRoom("Doomed");
        net.PumpUntil(() => browser.RoomList.All(room => room.Name != "Doomed"), "the dead server's room leaves the list", 10);
        // Expiry 3 s after the last renewal, within a second before the kill; a read half a second later at most,
        // and the lobby's half second.
        Assert.InRange(sinceKill.Elapsed.TotalSeconds, 0, 3 + 0.5 + 0.5 + 0.5);
        net.PumpUntil(() => failure is not null, "the join handed over to the dead server fails", 15);
        Assert.Contains("cannot be reached", failure);
        // A failed move must bring the client back to the lobby of the server it came from, not
        // leave it disconnected.
        Assert.True(joiner.InLobby);
        Assert.Equal(net.Port, joiner.Server!.Port);
    }

    [Fact]
    public void Without_Redis_each_server_serves_its_own_rooms_and_rejoins_the_fleet_when_it_is_back()
    {
        using var redis = new RedisServer();
        using var net = new Loopback(options: FleetOptions(redis));
        RoomHost other = net.AddServer(FleetOptions(redis));
        CreateRoom(net, "Ann", net.Server, "Near");
        CreateRoom(net, "Ben", other, "Far");
        RoomClient browser = net.Connect("Cat");
        net.PumpUntil(() => browser.RoomList.Count == 2, "both rooms are listed");

        redis.Stop();
        // The list shrinks to the server's own room: entries from others cannot be renewed or read
        // while Redis is down.
        net.PumpUntil(() => browser.RoomList.Count == 1 && browser.RoomList[0].Name == "Near", "only this server's room is listed", 10);
        Assert.True(net.Log.Contains("Room directory unreachable", LogLevel.Warning));
        // Creating a room must work without the directory, although its name cannot be checked
        // against the other servers.
        RoomClient meanwhile = CreateRoom(net, "Dan", net.Server, "Made while alone");
        Assert.True(meanwhile.InRoom);

        redis.Start();
        RoomClient farBrowser = net.Connect("Eve", server: other);
        // The three rooms are Near, Far and the one made during the outage. Eve is on the other
        // server, so she sees the last only if it was published after Redis came back.
        net.PumpUntil(() => browser.RoomList.Count == 3 && farBrowser.RoomList.Count == 3, "both servers list every room again", 15);
        Assert.True(net.Log.Contains("back in the fleet", LogLevel.Info));
    }

    /// <summary>
    /// Starts the server from the test's output folder with just a port and the Redis address, so
    /// its other settings are its own defaults. The caller owns the process and must end it.
    /// </summary>
    static Process StartServerProcess(int port, RedisServer redis)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Countersteer.RoomServer.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string argument in new[] { program, "--port", port.ToString(), "--redis", redis.EndPoint }) start.ArgumentList.Add(argument);
        Process process = Process.Start(start)!;
        // The output is read and dropped because a redirected pipe that nobody reads can fill up
        // and block the child.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. The socket is closed on return, so
    /// that the server process can bind the number.
    /// </summary>
    static int FreeUdpPort()
    {
        using var socket = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }
}
