/*
 * Connects a game to a room server in the same process and checks where config values and the time
 * come from at each stage. The constructor activates the file's values, prepares the clock and
 * starts the server; a test then connects the client and hands it to RoomServices. PumpUntil
 * drives both sides until the client reaches the wanted state. The value of ad_timer tells the
 * sources apart: 300 is the default, 120 the file's and 45 the room's.
 */
using Countersteer.Engine.Services;
using Countersteer.Game.Services;
using Countersteer.Game.Tests.Session;
using Countersteer.Game.Tools;
using Countersteer.Net;
using Countersteer.RoomServer;

namespace Countersteer.Game.Tests.Services;

/// <summary>Remote values and the corrected clock from a real room server on loopback UDP.</summary>
public sealed class RoomServicesTests : IDisposable
{
    /// <summary>
    /// Large enough that a network delay or a slow test cannot be mistaken for it.
    /// </summary>
    static readonly TimeSpan ServerAhead = TimeSpan.FromHours(1);

    readonly DataFolder folder = new();
    readonly TestGame game;
    readonly RoomHost server;
    readonly RoomClient client = new();

    public RoomServicesTests()
    {
        game = new TestGame(folder);
        game.Boot("Empty");
        RemoteConfigSettings.Instance = new RemoteConfigSettings { RemoteConfigDefaultValues = [new("ad_timer", "300"), new("tip", "garage")] };
        File.WriteAllText(folder.File(FileRemoteValues.FileName), """{ "ad_timer": 120 }""");
        OutsideServices.Current.RemoteValues = new FileRemoteValues(folder.File(FileRemoteValues.FileName));
        RemoteConfigs.Initialize();
        // The file's values must be in force before any room is joined, so that a later 120 can
        // only mean the file.
        Assert.True(game.StepUntil(() => RemoteConfigs.Activations > 0), "the file's values were not activated");
        GlobalTimeManager.Initialize();
        // Its clock an hour ahead of this machine's, so reading the device clock instead shows.
        server = new RoomHost(new ServerOptions
        {
            Port = 0,
            RemoteValues = new Dictionary<string, string> { ["ad_timer"] = "45" },
            WallClock = () => DateTimeOffset.UtcNow + ServerAhead,
        });
        // Port 0 lets the system pick a free port, which server.Port then gives to the client.
        Assert.True(server.Start());
    }

    /// <summary>
    /// The client handles its messages only when polled, so it is polled before every check of the
    /// condition. After five seconds without success the test fails with the given text.
    /// </summary>
    void PumpUntil(Func<bool> condition, string what) =>
        Assert.True(game.StepUntil(() =>
        {
            client.Poll();
            return condition();
        }, seconds: 5), what);

    /// <summary>
    /// Both times are in ticks, so a server one hour ahead gives 36,000,000,000 / 36,000,000,000 =
    /// 1.
    /// </summary>
    static double HoursAheadOfDevice() =>
        (GlobalTimeManager.GetServerTimeWithOffset() - GlobalTimeManager.GetDeviceTimeUTC()) / (double)TimeSpan.TicksPerHour;

    [Fact]
    public void The_rooms_values_win_only_in_a_room_and_its_clock_while_connected_with_the_last_answer_kept_after()
    {
        Assert.Equal(GlobalTimeManager.TimeSource.Offline, GlobalTimeManager.Source);
        Assert.Equal(0, HoursAheadOfDevice(), 3);

        client.Connect("127.0.0.1", server.Port, "v.test");
        RoomServices.Use(client);
        PumpUntil(() => client.InLobby && client.ServerUnixTime is not null, "the client did not learn the server's clock");
        Assert.Equal(GlobalTimeManager.TimeSource.RoomServer, GlobalTimeManager.Source);
        // Two decimals allow about 18 seconds of error, room enough for the time the answer spends
        // on its way.
        Assert.Equal(1, HoursAheadOfDevice(), 2);
        // Being connected is not enough: in the lobby the file's value still counts.
        Assert.Equal(120, RemoteConfigs.GetConfigInt(Configs.ad_timer));

        int activations = RemoteConfigs.Activations;
        client.CreateRoom("Drift Club", new RoomOptions { MaxPlayers = 8 });
        PumpUntil(() => client.InRoom, "the client did not get into its room");
        Assert.Equal(45, RemoteConfigs.GetConfigInt(Configs.ad_timer));
        // Neither the room nor the file names this key, so the default shows through both.
        Assert.Equal("garage", RemoteConfigs.GetConfigValue("tip"));
        Assert.True(RemoteConfigs.Activations > activations, "readers were not told the values changed");

        // A refresh while connected keeps the room's answer for after the connection.
        GlobalTimeManager.GetServerTime();
        client.LeaveRoom();
        // Leaving the room brings the file's value back while the connection is still open.
        Assert.Equal(120, RemoteConfigs.GetConfigInt(Configs.ad_timer));
        client.Disconnect();
        // The answer fetched while connected lives on under another source, so the clock stays an
        // hour ahead.
        Assert.Equal(GlobalTimeManager.TimeSource.TimeService, GlobalTimeManager.Source);
        Assert.Equal(1, HoursAheadOfDevice(), 2);
    }

    [Fact]
    public void A_lost_server_leaves_the_file_values_and_the_device_clock()
    {
        client.Connect("127.0.0.1", server.Port, "v.test");
        RoomServices.Use(client);
        PumpUntil(() => client.InLobby, "the client did not reach the lobby");
        client.CreateRoom("Drift Club", new RoomOptions { MaxPlayers = 8 });
        PumpUntil(() => client.InRoom && client.ServerUnixTime is not null, "the client did not get into its room");
        Assert.Equal(45, RemoteConfigs.GetConfigInt(Configs.ad_timer));

        server.Stop();
        // The client learns of the loss only through polling, so the loop runs until its state
        // changes.
        PumpUntil(() => client.State == ClientState.Disconnected, "the client did not see the server go");
        Assert.Equal(120, RemoteConfigs.GetConfigInt(Configs.ad_timer));
        // Unlike in the other test, nothing asked for the server's time during the connection, so
        // there is no earlier answer to fall back on.
        Assert.Equal(GlobalTimeManager.TimeSource.Offline, GlobalTimeManager.Source);
        Assert.Equal(0, HoursAheadOfDevice(), 3);
    }

    public void Dispose()
    {
        // Detaches the client from the shared services before it is disposed, so that nothing
        // there goes on using it.
        RoomServices.Use(null);
        client.Dispose();
        server.Dispose();
        game.Dispose();
        folder.Dispose();
    }
}
