using Countersteer.Net;

namespace Countersteer.Net.Tests;

public class LobbyTests
{
    [Fact]
    public void Connecting_joins_the_lobby_and_the_room_list_shows_players_and_listed_properties()
    {
        using var net = new Loopback();
        RoomClient host = net.Connect("Ann");
        var events = new List<string>();
        RoomClient browser = net.NewClient();
        browser.Connected += () => events.Add("connected");
        browser.LobbyJoined += () => events.Add("lobby");
        browser.Connect("127.0.0.1", net.Port, Loopback.Version);
        net.PumpUntil(() => browser.InLobby, "the browser is in the lobby");
        Assert.Equal(["connected", "lobby"], events);

        host.CreateRoom("Drift Club", new RoomOptions
        {
            MaxPlayers = 4,
            Properties = new Dictionary<string, object> { ["3"] = "3", ["secret"] = 7 },
            ListedKeys = ["3", "3"],
        });
        net.PumpUntil(() => host.InRoom, "the host is in its room");
        net.PumpUntil(() => browser.RoomList.Count == 1, "the browser's list shows the room");

        RoomInfo listed = browser.RoomList[0];
        Assert.Equal(("Drift Club", 1, 4, false), (listed.Name, listed.PlayerCount, listed.MaxPlayers, listed.IsFull));
        Assert.Equal(new Dictionary<string, object> { ["3"] = "3" }, listed.ListedProperties);
        Assert.Equal(2, browser.PlayersOnline);
        Assert.Equal(["3"], host.CurrentRoom!.ListedKeys);
    }
}
