/*
 * Tests the clock correction in GlobalTimeManager and the connectivity state in NetworkManager
 * against a loopback HTTP server. Each test boots a game, points timeServiceURL at an address and
 * steps the game until the answer has been taken in, since requests finish outside the test's
 * control. The device clock is replaced by a lambda, so the offset between the two clocks is known
 * exactly.
 */
using Countersteer.Engine;
using Countersteer.Game.Tests.Session;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Tests.Tools;

public sealed class ServerTimeTests : IDisposable
{
    readonly DataFolder folder = new();
    readonly TestGame game;
    readonly LoopbackTimeServer server = new();

    public ServerTimeTests()
    {
        game = new TestGame(folder);
        game.Boot("Empty");
    }

    /// <summary>
    /// Sets the address before the first step, so that the manager's first update already sees it.
    /// </summary>
    NetworkManager Network(string address)
    {
        NetworkManager network = NetworkManager.Instance;
        network.timeServiceURL = address;
        game.Host.Step();
        return network;
    }

    /// <summary>
    /// File times count 100-nanosecond ticks from 1601 and Unix times count seconds from 1970. The
    /// first case is the gap between the two epochs; the second adds 1700000000 * 10000000 ticks to
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0L, 116444736000000000L)]
    [InlineData(1700000000L, 133444736000000000L)]
    public void A_unix_time_becomes_a_file_time(long unixtime, long fileTime) =>
        Assert.Equal(fileTime, new NetworkManager.Result(true, unixtime).GetTicks());

    [Fact]
    public void The_offset_corrects_the_device_clock_until_a_refresh_succeeds_again()
    {
        Network(server.Address);
        DateTimeOffset serverNow = DateTimeOffset.FromUnixTimeSeconds(1700000000);
        DateTime device = serverNow.UtcDateTime.AddMinutes(-10);
        // The lambda reads the captured variable, so assigning to device later moves the clock
        // without installing it again.
        GlobalTimeManager.DeviceClock = () => device;
        server.Date = serverNow;

        GlobalTimeManager.Initialize();
        Assert.True(game.StepUntil(() => GlobalTimeManager.serverTimeDownloaded));
        // The server is ten minutes ahead: 600 seconds * 10000000 ticks.
        Assert.Equal(6_000_000_000L, GlobalTimeManager.deviceOffsetFromServer);
        device = device.AddHours(1);
        Assert.Equal(device.ToFileTimeUtc() + 6_000_000_000L, GlobalTimeManager.GetServerTimeWithOffset());

        server.Status = 500;
        bool answered = false;
        GlobalTimeManager.GetServerTime(_ => answered = true);
        // The flag drops as soon as a new request is made, before any answer. After the failure it
        // stays down, but the old offset is kept so that corrected times remain available, and the
        // callback is not called.
        Assert.False(GlobalTimeManager.serverTimeDownloaded);
        game.StepUntil(() => game.World.Log.Errors > 0);
        Assert.False(answered);
        Assert.False(GlobalTimeManager.serverTimeDownloaded);
        Assert.Equal(6_000_000_000L, GlobalTimeManager.deviceOffsetFromServer);
        Assert.Contains("Could not get server time.", game.Logged(LogLevel.Error));
    }

    [Theory]
    [InlineData(ApplicationEvent.Focus, true)]
    [InlineData(ApplicationEvent.Pause, false)]
    public void Coming_back_to_the_game_asks_for_the_time_again(ApplicationEvent comingBack, bool value)
    {
        Network(server.Address);
        DateTime device = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);
        GlobalTimeManager.DeviceClock = () => device;
        // The conversion relies on device being marked as UTC; an unspecified kind would be read
        // in the machine's own time zone and shift the offset.
        server.Date = new DateTimeOffset(device).AddMinutes(10);
        GlobalTimeManager.Initialize();
        Assert.True(game.StepUntil(() => GlobalTimeManager.serverTimeDownloaded));
        Assert.Equal(TimeSpan.FromMinutes(10).Ticks, GlobalTimeManager.deviceOffsetFromServer);

        // The player turned the computer's clock back an hour while away.
        device = device.AddHours(-1);
        game.World.NotifyApplication(comingBack, value);
        // The server's date has not moved, so the gap grows from 10 to 10 + 60 minutes.
        Assert.True(game.StepUntil(() => GlobalTimeManager.deviceOffsetFromServer == TimeSpan.FromMinutes(70).Ticks), "the offset was not asked for again");
    }

    [Fact]
    public void Connectivity_is_published_on_the_main_thread_and_a_lost_service_reads_offline()
    {
        var states = new List<bool>();
        NetworkManager network = NetworkManager.Instance;
        network.OnNetworkStateChange += states.Add;
        network.timeServiceURL = server.Address;
        Assert.True(network.IsInternetConnected);
        game.Host.Step();
        // Waits for proof that a request was completed. Ping may still read 0 after a very quick
        // answer, so a second request counts as proof as well.
        Assert.True(game.StepUntil(() => server.Requests > 0 && network.Ping > 0 || server.Requests > 1, 5));
        // The state starts as connected, so a first success is no change and publishes nothing.
        Assert.Empty(states);

        server.Dispose();
        Assert.True(game.StepUntil(() => !network.IsInternetConnected, 5));
        Assert.Equal([false], states);
    }

    /// <summary>
    /// Plain HTTP is accepted for the loopback address in the other tests, but not for another
    /// host, and other schemes are refused too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("http://time.example.com/")]
    [InlineData("ftp://127.0.0.1/")]
    public void Without_a_usable_address_the_game_is_offline_and_asks_nobody(string address)
    {
        NetworkManager network = Network(address);
        Assert.False(network.IsInternetConnected);
        NetworkManager.Result? reply = null;
        network.GetServerTime(result => reply = result);
        // The failed result arrives during the call itself, with no step in between, and is not
        // logged as an error.
        Assert.Equal(new NetworkManager.Result(false, 0), reply);
        Assert.Equal(0, server.Requests);
        Assert.Equal(0, game.World.Log.Errors);
    }

    /// <summary>
    /// The game goes first because it uses both the server and the data folder.
    /// </summary>
    public void Dispose()
    {
        game.Dispose();
        server.Dispose();
        folder.Dispose();
    }
}
