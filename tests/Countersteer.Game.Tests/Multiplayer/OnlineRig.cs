using System.Diagnostics;
using Countersteer.Engine;
using Countersteer.RoomServer;

namespace Countersteer.Game.Tests.Multiplayer;

/// <summary>A real room server on a free loopback port and the players' games, stepped in turn on the test's thread.</summary>
internal sealed class OnlineRig : IDisposable
{
    readonly List<OnlinePlayer> players = new();

    public OnlineRig()
    {
        Server = new RoomHost(new ServerOptions { Port = 0 }, null, new Logger { WriteToConsole = false });
        Assert.True(Server.Start());
    }

    public RoomHost Server { get; }

    public OnlinePlayer Player(string name, int? port = null)
    {
        var player = new OnlinePlayer(name, port ?? Server.Port);
        players.Add(player);
        return player;
    }

    /// <summary>A bot (the game's own, from its scene) that joins the room, making it on the city when it is missing.</summary>
    public OnlinePlayer Bot(string name, string room)
    {
        var bot = new OnlinePlayer(name, Server.Port, Content.Scenes.BotScene.Name, () =>
        {
            Game.Multiplayer.DriftBot driver = EngineObject.FindObjectOfType<Game.Multiplayer.DriftBot>()!;
            (driver.playerName, driver.roomName) = (name, room);
        });
        players.Add(bot);
        return bot;
    }

    /// <summary>A player connected and in the lobby, through the online panel's button.</summary>
    public OnlinePlayer Connected(string name, int? port = null)
    {
        OnlinePlayer player = Player(name, port);
        player.In(() => player.Lobby.OnlineMultiplayerButtonPressed());
        StepUntil(() => player.Client.InLobby, $"{name} reaches the lobby");
        return player;
    }

    /// <summary>Steps every player's frame (and gives the sockets a moment) until the condition holds.</summary>
    public void StepUntil(Func<bool> condition, string what, double seconds = 15)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"timed out waiting until {what}");
            StepAll();
        }
    }

    /// <summary>
    /// One frame of every game, kept to real time: the room's clock is real time, so a game stepping faster than
    /// it would move its cars further than the clock says they went.
    /// </summary>
    public void StepAll()
    {
        foreach (OnlinePlayer player in players) player.Host.Step();
        frames++;
        double due = frames * Countersteer.Engine.Hosting.HeadlessHost.DefaultFrameTime;
        double ahead = due - pace.Elapsed.TotalSeconds;
        if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        else if (ahead < -0.25) frames = (long)(pace.Elapsed.TotalSeconds / Countersteer.Engine.Hosting.HeadlessHost.DefaultFrameTime);
    }

    readonly Stopwatch pace = Stopwatch.StartNew();
    long frames;

    /// <summary>Steps every player for that many frames.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) StepAll();
    }

    public void Dispose()
    {
        foreach (OnlinePlayer player in players) player.Dispose();
        Server.Dispose();
    }
}
