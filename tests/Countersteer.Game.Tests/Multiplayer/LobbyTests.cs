/*
 * Drives the lobby panel of several players and checks what each one sees of the others through
 * the room server. Create and the lobby calls act as button presses inside one player's world, and
 * rig.StepUntil then runs frames until the effect has crossed the server. Room data first reaches
 * Client.RoomList and is shown as rows only after RefreshRooms, so tests wait for the list,
 * refresh, and then read ShownRows. Scene names tell whether a join really loaded the room's map.
 */
using Countersteer.Engine;
using Countersteer.Game.Multiplayer;
using Countersteer.Game.Session;
using Countersteer.Net;

namespace Countersteer.Game.Tests.Multiplayer;

/// <summary>The online panel against a real room server on loopback, with several players' games in one process.</summary>
public sealed class LobbyTests : IDisposable
{
    readonly OnlineRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Sets up and creates a room as a player would, by pressing the panel's buttons. The sign of
    /// limitSteps chooses between lowering and raising the player limit, and mapSteps only goes
    /// forward. It returns before the server has answered, so callers must wait for the result.
    /// </summary>
    static void Create(OnlinePlayer player, string room, int limitSteps, int mapSteps)
    {
        player.In(() =>
        {
            OnlineManager lobby = player.Lobby;
            for (int i = 0; i < Math.Abs(limitSteps); i++)
                if (limitSteps < 0) lobby.DecreasePlayerLimit(); else lobby.IncreasePlayerLimit();
            for (int i = 0; i < mapSteps; i++) lobby.NextLevel();
            lobby.OnNameChanged(room);
            lobby.CreateRoom();
        });
    }

    /// <summary>
    /// Inactive rows are left out, so this follows the search filter as well as the room list.
    /// </summary>
    static List<RoomItem> ShownRows(OnlinePlayer player) => player.In(() =>
        player.Lobby.RoomsObjects.Where(row => row.activeSelf).Select(row => row.GetComponent<RoomItem>()!).ToList());

    [Fact]
    public void Rooms_are_created_listed_searched_and_joined_and_both_players_load_the_rooms_map()
    {
        OnlinePlayer alice = rig.Connected("Alice"), bob = rig.Connected("Bob"), carol = rig.Connected("Carol");
        // Limits run 2, 3, 4, 6, 8 from 4 at the start; maps 3, 2, 4 from 3.
        Create(alice, "Drift Kings", limitSteps: -2, mapSteps: 1);
        rig.StepUntil(() => alice.ActiveScene == "Highway", "Alice's room plays its map");
        Create(carol, "city cruise", limitSteps: 2, mapSteps: 0);
        rig.StepUntil(() => carol.ActiveScene == "City", "Carol's room plays its map");

        rig.StepUntil(() => bob.Client.RoomList.Count == 2, "Bob sees both rooms");
        // The client already knows both rooms; the rows are brought up to date by this call.
        bob.In(() => bob.Lobby.RefreshRooms());
        List<RoomItem> rows = ShownRows(bob);
        // Sorted by map index, so the check does not depend on the order in which the server lists
        // the rooms.
        Assert.Equal([("Drift Kings", 1, 2, 2), ("city cruise", 1, 8, 3)],
            rows.Select(r => (r.roomName, r.inRoomPlayersCount, r.roomLimit, r.roomLevelIndex)).OrderBy(r => r.roomLevelIndex));
        // Alice and Carol are already inside rooms and still count as online.
        Assert.Equal(3, bob.In(() => bob.Client.PlayersOnline));

        // Latin search ignores case against the shown name; a blank one shows everything and is not a used search.
        bob.In(() => bob.Lobby.INPUT_SearchRooms("   "));
        Assert.Equal(2, ShownRows(bob).Count);
        Assert.False(bob.In(() => bob.Lobby.usedSearch));
        bob.In(() => bob.Lobby.INPUT_SearchRooms("DRIFT"));
        Assert.Equal("Drift Kings", Assert.Single(ShownRows(bob)).roomName);

        // Joins through the row itself, so the name and map index it holds must be enough to load
        // the right scene.
        bob.In(() => Assert.Single(ShownRows(bob)).JoinRoom());
        rig.StepUntil(() => bob.ActiveScene == "Highway", "Bob loads the room's map");
        Assert.True(bob.In(() => SharedObject.Instance is { IsMultiplayer: true, CurrentSelectedMode: SharedObject.GameMode.Multiplayer }));
        rig.StepUntil(() => alice.Client.CurrentRoom!.PlayerCount == 2, "Alice sees Bob");
        // Alice's map was not loaded again for Bob's join.
        Assert.Equal(1, alice.Logged(LogLevel.Info).Count(line => line.StartsWith("OnJoinedRoom", StringComparison.Ordinal)));
        // Levels are published counted from 1.
        rig.StepUntil(() => alice.In(() => alice.Client.CurrentRoom!.Find(bob.Client.ActorId)?.GetInt(OnlineManager.LevelKey)) == 1,
            "Alice sees Bob's level");
    }

    [Fact]
    public void A_full_room_and_a_missing_room_show_their_pop_ups_and_leaving_frees_the_place()
    {
        OnlinePlayer alice = rig.Connected("Alice"), bob = rig.Connected("Bob"), dave = rig.Connected("Dave");
        Create(alice, "Duo", limitSteps: -2, mapSteps: 0);
        rig.StepUntil(() => alice.Client.InRoom, "Alice creates Duo");
        bob.In(() => bob.Lobby.JoinRoomOnline("Duo", 3));
        rig.StepUntil(() => bob.Client.InRoom, "Bob joins Duo");

        // Waits for the list to report the room as full, because the refresh below can only show
        // what the client has received.
        rig.StepUntil(() => dave.Client.RoomList.Any(r => r is { Name: "Duo", IsFull: true }), "Dave sees Duo full");
        dave.In(() => dave.Lobby.RefreshRooms());
        Assert.True(Assert.Single(ShownRows(dave)).RoomIsFullObject!.activeSelf);
        // Calls the panel directly, past the row marked as full, so the refusal has to come back
        // as a pop-up.
        dave.In(() => dave.Lobby.JoinRoomOnline("Duo", 3));
        rig.StepUntil(() => dave.In(() => dave.Lobby.RoomIsFullPopup!.activeSelf), "the full pop-up shows");
        Assert.False(dave.In(() => dave.Lobby.RoomDoesNotExistPopup!.activeSelf));
        // The refused join must not leave the map index 3 behind; it reads -1 afterwards.
        Assert.Equal(-1, dave.In(() => dave.Lobby.JoinLevelIndex));

        // A name nobody has created must show the other pop-up and, like the full room, leave Dave
        // in the lobby scene.
        dave.In(() => dave.Lobby.JoinRoomOnline("Nobody's", 3));
        rig.StepUntil(() => dave.In(() => dave.Lobby.RoomDoesNotExistPopup!.activeSelf), "the missing-room pop-up shows");
        Assert.Equal("Lobby", dave.ActiveScene);

        // Waits on both sides: Bob's own scene has to change, and Alice's copy of the room has to
        // drop to one player. Only then is there a place for Dave.
        bob.In(() => Controller(bob).ReturnToMainMenu());
        rig.StepUntil(() => bob.ActiveScene == "Garage" && alice.Client.CurrentRoom!.PlayerCount == 1, "Bob leaves for the garage");
        Assert.False(bob.In(() => SharedObject.Instance!.IsMultiplayer));
        dave.In(() => dave.Lobby.JoinRoomOnline("Duo", 3));
        rig.StepUntil(() => dave.Client.InRoom, "Dave takes Bob's place");
    }

    [Fact]
    public void Choosing_a_single_player_drive_leaves_the_room_service_without_a_connection_pop_up()
    {
        OnlinePlayer alice = rig.Connected("Alice"), bob = rig.Connected("Bob");
        rig.StepUntil(() => alice.Client.PlayersOnline == 2, "Alice sees two players online");

        bob.In(OnlineManager.DisconnectForSinglePlayer);
        // Observed from Alice's game, so it shows that the server let Bob go and not merely that
        // his client says so.
        rig.StepUntil(() => alice.Client.PlayersOnline == 1, "Bob is gone from the service");
        Assert.Equal(ClientState.Disconnected, bob.Client.State);
        // A chosen disconnect must not look like a lost connection.
        Assert.False(bob.In(() => bob.Lobby.NoInternetConnectionPopup!.activeSelf));

        // A lost connection still says so.
        alice.In(OnlineManager.DisconnectForSinglePlayer);
        alice.In(() => alice.Lobby.OnlineMultiplayerButtonPressed());
        rig.StepUntil(() => alice.Client.InLobby, "Alice comes back online");
        // Cuts off every player of the rig, so it has to stay the last step of the test.
        rig.Server.Stop();
        rig.StepUntil(() => alice.In(() => alice.Lobby.NoInternetConnectionPopup!.activeSelf), "the lost connection shows its pop-up");
    }

    /// <summary>
    /// Gives the instance of the world entered at that moment, so it must be called inside
    /// player.In.
    /// </summary>
    static Game.Driving.MiniGameController Controller(OnlinePlayer player) => Game.Driving.MiniGameController.Instance!;
}
