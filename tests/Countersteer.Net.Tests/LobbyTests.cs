/*
 * Checks the lobby as clients see it: the events on connecting, the room list, refused requests,
 * separation by game version and the closing of empty rooms. Each test starts its own server
 * through Loopback and uses one client to change rooms while another watches or is refused.
 * Requests are answered later, so a test pumps until the state or event appears before it asserts
 * or sends the next request.
 */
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
        // Attached before Connect so that the first connection is recorded, with Connected ahead
        // of LobbyJoined.
        browser.Connected += () => events.Add("connected");
        browser.LobbyJoined += () => events.Add("lobby");
        browser.Connect("127.0.0.1", net.Port, Loopback.Version);
        net.PumpUntil(() => browser.InLobby, "the browser is in the lobby");
        Assert.Equal(["connected", "lobby"], events);

        // Only keys named in ListedKeys are to reach the lobby, so "secret" must stay out of the
        // list. The key "3" is given twice to check that repeats are merged.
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
        // The count takes in Ann, who is in a room, as well as the browser in the lobby.
        Assert.Equal(2, browser.PlayersOnline);
        Assert.Equal(["3"], host.CurrentRoom!.ListedKeys);
    }

    [Fact]
    public void Refused_joins_and_creates_say_why_and_leave_the_client_in_the_lobby()
    {
        using var net = new Loopback();
        RoomClient[] pair = net.Room("Pair", "Ann", "Ben");
        RoomClient late = net.Connect("Cat");
        // Both kinds of failure go into one list, tagged by kind, so that their order and a
        // wrongly raised event both show.
        var failures = new List<(string, int, string)>();
        late.JoinRoomFailed += (code, text) => failures.Add(("join", code, text));
        late.CreateRoomFailed += (code, text) => failures.Add(("create", code, text));

        // With MaxPlayers at 1, Dan fills the room by creating it.
        RoomClient small = net.Connect("Dan");
        small.CreateRoom("Small", new RoomOptions { MaxPlayers = 1 });
        net.PumpUntil(() => small.InRoom, "Dan has a room of one");

        late.JoinRoom("Small");
        // Waiting for InLobby too shows that the refusal returned the client there, and lets the
        // next request start from the lobby.
        net.PumpUntil(() => failures.Count == 1 && late.InLobby, "the full room is refused");
        late.JoinRoom("Nowhere");
        net.PumpUntil(() => failures.Count == 2 && late.InLobby, "the missing room is refused");
        late.CreateRoom("Pair", new RoomOptions());
        net.PumpUntil(() => failures.Count == 3 && late.InLobby, "the taken name is refused");

        Assert.Equal(("join", ErrorCodes.RoomFull), (failures[0].Item1, failures[0].Item2));
        Assert.Contains("full", failures[0].Item3);
        Assert.Equal(("join", ErrorCodes.RoomNotFound), (failures[1].Item1, failures[1].Item2));
        Assert.Contains("exist", failures[1].Item3);
        Assert.Equal(("create", ErrorCodes.RoomExists), (failures[2].Item1, failures[2].Item2));
    }

    [Fact]
    public void Clients_of_another_game_version_do_not_meet()
    {
        using var net = new Loopback();
        RoomClient current = net.Connect("Ann");
        current.CreateRoom("Drift Club", new RoomOptions());
        net.PumpUntil(() => current.InRoom, "the room exists");
        // Only the version text differs, so whatever Ben cannot see or join is hidden by that
        // alone.
        RoomClient old = net.Connect("Ben", version: "v.9");
        string? failure = null;
        old.JoinRoomFailed += (_, text) => failure = text;

        old.JoinRoom("Drift Club");
        net.PumpUntil(() => failure is not null, "the old client's join is refused");

        // The refusal is worded as for a missing room, and the list stays empty, so the other
        // version's room is not revealed.
        Assert.Contains("exist", failure);
        Assert.Empty(old.RoomList);
        // Room names need to be unique only within one version. Ann's count of one afterwards
        // shows that Ben got a room of his own and did not enter hers.
        old.CreateRoom("Drift Club", new RoomOptions());
        net.PumpUntil(() => old.InRoom, "the old version has a room of that name of its own");
        Assert.Equal(1, current.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void Leaving_returns_to_the_lobby_and_the_last_one_out_closes_the_room()
    {
        using var net = new Loopback();
        RoomClient[] members = net.Room("Short", "Ann", "Ben");
        RoomClient watcher = net.Connect("Cat");
        // Waiting for two players first matters: the list could also show one player from before
        // Ben joined, and the later wait would then prove nothing.
        net.PumpUntil(() => watcher.RoomList.Any(r => r.Name == "Short" && r.PlayerCount == 2), "the room shows two players");
        var left = new List<NetPlayer>();
        members[1].PlayerLeft += left.Add;

        members[0].LeaveRoom();
        net.PumpUntil(() => left.Count == 1 && members[0].InLobby, "Ben sees Ann leave");
        Assert.Equal(members[0].ActorId, left[0].ActorId);
        net.PumpUntil(() => watcher.RoomList.Any(r => r.Name == "Short" && r.PlayerCount == 1), "the list shows one player");

        members[1].LeaveRoom();
        // No client closes the room explicitly; it leaves the list because its last member left.
        net.PumpUntil(() => watcher.RoomList.Count == 0, "the empty room is gone");
    }
}
