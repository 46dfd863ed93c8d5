using System.Diagnostics;
using Countersteer.Engine;
using Countersteer.Net;
using Countersteer.RoomServer;

namespace Countersteer.Net.Tests;

/// <summary>A real server (or several, for a fleet) on free loopback ports and real clients, all polled from the test's thread.</summary>
sealed class Loopback : IDisposable
{
    public const string Version = "v.10";

    readonly List<RoomClient> clients = new();
    readonly List<RoomHost> extraServers = new();
    readonly RoomRules rules;
    ServerOptions options;

    public Loopback(RoomRules? rules = null, ServerOptions? options = null)
    {
        this.rules = rules ?? new RoomRules();
        this.options = (options ?? new ServerOptions()) with { Port = 0 };
        Log = new Logger { WriteToConsole = false };
        Server = new RoomHost(this.options, this.rules, Log);
        Assert.True(Server.Start());
        this.options = this.options with { Port = Server.Port };
    }

    public RoomHost Server { get; private set; }

    public Logger Log { get; }

    public int Port => Server.Port;

    public RoomClient NewClient(ClientSettings? settings = null)
    {
        var client = new RoomClient(settings);
        clients.Add(client);
        return client;
    }

    /// <summary>One more server beside <see cref="Server"/>, on a free port, with the same rules and log.</summary>
    public RoomHost AddServer(ServerOptions serverOptions)
    {
        var server = new RoomHost(serverOptions with { Port = 0 }, rules, Log);
        Assert.True(server.Start());
        extraServers.Add(server);
        return server;
    }

    /// <summary>A client connected (to <paramref name="server"/>, by default the first) and in the lobby.</summary>
    public RoomClient Connect(string name, string version = Version, ClientSettings? settings = null, RoomHost? server = null)
    {
        RoomClient client = NewClient(settings);
        client.PlayerName = name;
        client.Connect("127.0.0.1", (server ?? Server).Port, version);
        PumpUntil(() => client.InLobby, $"{name} reaches the lobby");
        return client;
    }

    /// <summary>Clients in one room, the first one creating it; each sees every member.</summary>
    public RoomClient[] Room(string room, params string[] names)
    {
        var members = new RoomClient[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            members[i] = Connect(names[i]);
            if (i == 0) members[i].CreateRoom(room, new RoomOptions { MaxPlayers = 8 });
            else members[i].JoinRoom(room);
            RoomClient member = members[i];
            PumpUntil(() => member.InRoom, $"{names[i]} joins {room}");
        }
        PumpUntil(() => members.All(m => m.CurrentRoom!.PlayerCount == names.Length), "every member sees the others");
        return members;
    }

    public void PumpUntil(Func<bool> condition, string what, double seconds = 5)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"timed out waiting until {what}");
            PollAll();
            Thread.Sleep(1);
        }
    }

    public void Pump(double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            PollAll();
            Thread.Sleep(1);
        }
    }

    void PollAll()
    {
        foreach (RoomClient client in clients) client.Poll();
    }

    public void StopServer() => Server.Stop();

    /// <summary>A fresh server on the same port, as after a restart.</summary>
    public void RestartServer()
    {
        Server.Stop();
        Server = new RoomHost(options, rules, Log);
        Assert.True(Server.Start());
    }

    public void Dispose()
    {
        foreach (RoomClient client in clients) client.Dispose();
        foreach (RoomHost server in extraServers) server.Dispose();
        Server.Dispose();
        Log.Dispose();
    }
}
