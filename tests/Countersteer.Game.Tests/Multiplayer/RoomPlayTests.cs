/*
 * Runs two complete games, Alice's and Bob's, in one room on the City map and checks what each
 * player sees of the other. The constructor brings both through the lobby and waits until each
 * game holds two cars and two characters, so every test starts from the same settled room. Code
 * handed to a player's In call runs against that player's game, which is why the static managers
 * answer for Alice in one call and for Bob in the next. Nothing moves between the games unless the
 * rig steps frames, so tests act in one game, step or wait, then assert in the other.
 */
using System.Numerics;
using Countersteer.Content.Cars;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Character;
using Countersteer.Game.Data;
using Countersteer.Game.Driving;
using Countersteer.Game.Multiplayer;
using Countersteer.Game.Progression;
using Countersteer.Net;
using Countersteer.Vehicles;

namespace Countersteer.Game.Tests.Multiplayer;

/// <summary>Two players' games in one room on a real map, over a real room server on loopback.</summary>
public sealed class RoomPlayTests : IDisposable
{
    /// <summary>
    /// The green of 0.5 is chosen with the network in mind: 0.5 × 255 = 127.5, which arrives at the
    /// other player as 128/255, so the test can tell a received paint from a locally copied one.
    /// </summary>
    static readonly Color AlicePaint = new(1f, 0.5f, 0f);

    readonly OnlineRig rig = new();
    readonly OnlinePlayer alice, bob;

    /// <summary>
    /// The order matters: Alice's loadout is stored before her room is made, and Bob joins only
    /// once her game plays the city, when the room exists.
    /// </summary>
    public RoomPlayTests()
    {
        alice = rig.Connected("Alice");
        bob = rig.Connected("Bob");
        alice.In(() =>
        {
            // The garage kept Alice's car painted orange.
            var inventory = new GameObject("Garage inventory").AddComponent<PlayerInventory>();
            string car = CarId.Of(CarCatalog.CarNames.First());
            // The with expression changes only the paint and leaves the rest of the loadout as the
            // inventory returned it.
            inventory.SetLoadout(car, inventory.GetLoadout(Resources.Load(CarCatalog.CarsPath + CarCatalog.CarNames.First())!, 1) with { Paint = AlicePaint });
            alice.Lobby.OnNameChanged("Room");
            alice.Lobby.CreateRoom();
        });
        rig.StepUntil(() => alice.ActiveScene == "City", "Alice's room plays the city");
        bob.In(() => bob.Lobby.JoinRoomOnline("Room", 3));
        rig.StepUntil(() => bob.ActiveScene == "City", "Bob loads the city");
        // Both counts must be two in both games before a test runs, because Own and Theirs use
        // Single and would throw while a car is still missing.
        rig.StepUntil(() => Cars(alice).Count == 2 && Cars(bob).Count == 2 && Characters(alice).Count == 2 && Characters(bob).Count == 2,
            "each sees both cars and both characters");
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Views holds networked objects of several kinds; OfType drops the nulls left by those without
    /// a car. ToList makes the query run inside In, while this player's game is the one answering.
    /// </summary>
    static List<CarController> Cars(OnlinePlayer player) =>
        player.In(() => RoomServiceManager.Instance.Views.Select(v => v.GetComponent<CarController>()).OfType<CarController>().ToList());

    static List<ThirdPersonController> Characters(OnlinePlayer player) => player.In(() => ThirdPersonController.AllCharacters.ToList());

    /// <summary>
    /// Ownership is judged by the network view in the asking player's game, so the same car is Own
    /// for Alice and Theirs for Bob.
    /// </summary>
    static CarController Own(OnlinePlayer player) => Cars(player).Single(car => car.GetComponent<NetworkView>()!.isMine);

    static CarController Theirs(OnlinePlayer player) => Cars(player).Single(car => !car.GetComponent<NetworkView>()!.isMine);

    [Fact]
    public void Players_spawn_apart_each_tags_only_its_own_car_and_sees_the_others_car_in_its_paint()
    {
        rig.Frames(30);
        foreach (OnlinePlayer player in new[] { alice, bob })
            player.In(() =>
            {
                // The local car and the local character carry the tag, nothing of the other player's.
                GameObject[] tagged = GameObject.FindGameObjectsWithTag("Player");
                // The predicate narrows the tagged objects to cars and demands exactly one, which
                // must be the player's own.
                Assert.Same(Own(player).gameObject, Assert.Single(tagged, o => o.GetComponent<CarController>() is not null));
                // The search goes up through the parents because the tag may sit on an object
                // below the one that holds the network view.
                Assert.All(tagged, o => Assert.True(o.GetComponentInParent<NetworkView>()!.isMine, o.name));
                Assert.True(Vector3.Distance(Own(player).transform.position, Theirs(player).transform.position) > 3f);
                // A kinematic body is not pushed by forces, so the copy is placed by what its
                // owner sends instead of being simulated a second time.
                Assert.True(Theirs(player).GetComponent<Engine.Physics.Rigidbody>()!.isKinematic);
            });
        // Applied stays null until Alice's set-up has arrived and been put on the car, so reading
        // its Value any earlier would throw.
        rig.StepUntil(() => bob.In(() => Theirs(bob).GetComponent<NetworkCustomization>()!.Applied) is not null, "Bob paints Alice's car");
        CarLoadout seen = bob.In(() => Theirs(bob).GetComponent<NetworkCustomization>()!.Applied!.Value);
        Assert.Equal((1f, 128f / 255f, 0f), (seen.Paint.r, seen.Paint.g, seen.Paint.b));
        // The loadout and the material on the body are checked separately: the set-up could arrive
        // without being painted. Alpha is forced to 1 on the material's side, so only red, green
        // and blue decide.
        Assert.Equal(seen.Paint, bob.In(() => Theirs(bob).GetComponent<CarAttributes>()!.BodyMaterial!.color) with { a = 1f });
        // Bob's own car keeps its own paint; Alice's set-up went to Alice's car only.
        Assert.NotEqual(seen.Paint, bob.In(() => Own(bob).GetComponent<CarAttributes>()!.BodyMaterial!.color) with { a = 1f });
    }

    [Fact]
    public void The_remote_car_follows_its_owner_with_its_wheels_turning()
    {
        alice.In(() =>
        {
            CarController car = Own(alice);
            car.canControl = true;
            car.externalController = true;
            // The code driver feeds the same throttle and steer on each read, giving fixed values
            // to look for in Bob's copy.
            car.driver = new CodeCarDriver { frame = new CarInputFrame { throttle = 0.2f, steer = 0.3f } };
            // Away from Bob's car, so nothing stops it.
            Vector3 away = Vector3.Normalize((car.transform.position - Theirs(alice).transform.position) with { Y = 0f });
            // Starting at 12 m/s saves waiting for a light throttle to build up speed.
            car.rigid!.velocity = away * 12f;
        });
        rig.Frames(60);
        Vector3 owner = alice.In(() => Own(alice).transform.position);
        (Vector3 copy, float rpm, float throttle, float steer) = bob.In(() =>
        {
            CarController car = Theirs(bob);
            return (car.transform.position, car.wheels[0].wheelCollider!.rpm, car.throttleInput, car.steerInput);
        });
        // The copy trails its owner by the time the state takes to arrive. At 12 m/s the 1.5 m
        // allowed is about 0.125 s of travel.
        Assert.True(Vector3.Distance(owner, copy) < 1.5f, $"copy {copy} owner {owner}");
        // 30 rpm is half a turn a second, far below what rolling at this speed gives but above a
        // wheel that merely jitters. The sign is ignored.
        Assert.True(MathF.Abs(rpm) > 30f, $"wheel rpm {rpm}");
        // The comparison is exact, so throttle and steer must reach Bob without rounding.
        Assert.Equal((0.2f, 0.3f), (throttle, steer));
    }

    [Fact]
    public void Chat_lines_arrive_in_order_with_markup_shown_as_text_and_only_the_senders_own_line_green()
    {
        alice.In(() => Chat().sendMessageInputField!.text = "<color=red>hi</color>");
        alice.In(() => Chat().BUTTON_SendMessage());
        // These frames let Alice's line go out before Bob writes his, since the checks below rely
        // on hers being first in both lists.
        rig.Frames(5);
        bob.In(() => Chat().sendMessageInputField!.text = "<color=red>hi</color>");
        bob.In(() => Chat().BUTTON_SendMessage());
        rig.StepUntil(() => Lines(alice).Count == 2 && Lines(bob).Count == 2, "both lines reach both players");
        foreach (OnlinePlayer player in new[] { alice, bob })
        {
            // A zero-width space after the opening bracket and before the closing one keeps the
            // label from reading a tag, while the eye sees the typed text.
            List<string> lines = Lines(player);
            // The sender's markup is broken up, so the label shows it as typed.
            Assert.All(lines, line => Assert.Contains("<\u200Bcolor=red\u200B>hi", line, StringComparison.Ordinal));
            Assert.Contains("[Alice]", lines[0], StringComparison.Ordinal);
            Assert.Contains("[Bob]", lines[1], StringComparison.Ordinal);
        }
        // Same text from both: each marks only its own line as its own.
        Assert.Equal(["<color=#00FF00>", "<color=#FFFFFF>"], Lines(alice).Select(l => l[..15]));
        // The first 15 characters are exactly the opening colour tag: 7 for "<color=", 7 for the
        // colour and 1 for the bracket.
        Assert.Equal(["<color=#FFFFFF>", "<color=#00FF00>"], Lines(bob).Select(l => l[..15]));
    }

    static ChatManager Chat() => EngineObject.FindObjectOfType<ChatManager>(true)!;

    /// <summary>
    /// Lines whose object has been destroyed can still be in the chat's list, so they are filtered
    /// out before their text is read.
    /// </summary>
    static List<string> Lines(OnlinePlayer player) => player.In(() =>
        Chat().Lines.Where(line => EngineObject.Alive(line)).Select(line => line.GetComponent<Text>()!.text).ToList());

    [Fact]
    public void The_leaderboard_ranks_by_score_and_keeps_the_earlier_order_among_ties()
    {
        void Score(OnlinePlayer player, int score) => player.In(() =>
            player.Client.SetPlayerProperties(new Dictionary<string, object> { [OnlineManager.ScoreKey] = score }));
        // Rows are read in the order the board keeps them, pairing the shown position with the
        // player's name, so both sorting and numbering are tested.
        List<(string, string)> Board(OnlinePlayer player) => player.In(() => LeaderboardMultiplayerManager.Instance!.entries
            .Select(row => (row.posText!.text, row.player!.Name)).ToList());

        Score(bob, 500);
        // On an empty board FirstOrDefault gives a pair of nulls, so the wait goes on instead of
        // throwing.
        rig.StepUntil(() => Board(alice).FirstOrDefault().Item2 == "Bob", "Bob leads on Alice's board");
        Score(alice, 500);
        // The tie should leave the board unchanged, so there is no change on it to wait for. The
        // score property itself is watched instead, on Alice's side and in Bob's view of her.
        rig.StepUntil(() => alice.In(() => alice.Client.LocalPlayer!.GetInt(OnlineManager.ScoreKey)) == 500
            && bob.In(() => bob.Client.CurrentRoom!.Find(alice.Client.ActorId)!.GetInt(OnlineManager.ScoreKey)) == 500, "the tie reaches both");
        rig.Frames(5);
        // A tie keeps the leader ahead.
        Assert.Equal([("#1", "Bob"), ("#2", "Alice")], Board(alice));
        Assert.Equal([("#1", "Bob"), ("#2", "Alice")], Board(bob));
        Score(alice, 900);
        rig.StepUntil(() => Board(bob).FirstOrDefault().Item2 == "Alice", "Alice overtakes on Bob's board");
        Assert.Equal("2/4", alice.In(() => LeaderboardMultiplayerManager.Instance!.currentPlayersCount!.text[^3..]));
    }

    [Fact]
    public void A_character_hit_by_another_players_car_falls_as_a_ragdoll_on_both_games()
    {
        // Bob's character stands in Alice's way as Bob sees it (clear of Bob's car); Alice drives into him.
        (Vector3 carAt, Vector3 away) = alice.In(() =>
        {
            // The direction points from Bob's car through Alice's, flattened to the ground, so the
            // path ahead of her leads away from Bob's car.
            Vector3 at = Own(alice).transform.position;
            return (at, Vector3.Normalize((at - Theirs(alice).transform.position) with { Y = 0f }));
        });
        bob.In(() =>
        {
            ThirdPersonController me = Characters(bob).Single(c => c.GetComponent<NetworkView>()!.isMine);
            // The move is made in Bob's game because he owns the character. It lands 10 m beyond
            // Alice's car, raised 0.1 m to start clear of the ground.
            me.transform.position = carAt + away * 10f + Vector3.UnitY * 0.1f;
        });
        // Gives the character's new place time to reach Alice's game before she sets off.
        rig.Frames(20);
        alice.In(() =>
        {
            CarController car = Own(alice);
            car.transform.rotation = Quat.LookRotation(away);
            // At 12 m/s the 10 m gap closes in under a second, well inside the wait below.
            car.rigid!.velocity = away * 12f;
        });
        // The character is found by Bob's actor id rather than by isMine, so one lookup serves
        // both games.
        bool Fallen(OnlinePlayer player, bool mine) => player.In(() =>
            Characters(player).Single(c => c.GetComponent<NetworkView>()!.ownerId == bob.Client.ActorId)._characterState == CharacterState.Ragdoll);
        rig.StepUntil(() => Fallen(bob, true), "Bob's character is knocked over", seconds: 20);
        rig.StepUntil(() => Fallen(alice, false), "Alice sees Bob's character fall");
    }

    [Fact]
    public void A_banked_drift_that_reaches_a_level_shows_the_new_level_on_the_other_players_board()
    {
        int before = alice.In(() => SaveDataManager.SaveData.level);
        alice.In(() =>
        {
            ScoreManager score = ScoreManager.instance!;
            // The score is set to the points the current level asks for, just enough to bring one
            // level up.
            score.TotalScoreCounter = LevelingManager.GetDriftPointsFromLevel(before);
            score.ROOM_SubmitScoreToPlayerProperties(score.TotalScoreCounter);
        });
        // The shared level is one higher than the saved one, which counts from zero: a saved 0
        // becomes 1 here, and Bob sees 2.
        rig.StepUntil(() => bob.In(() => bob.Client.CurrentRoom!.Find(alice.Client.ActorId)!.GetInt(OnlineManager.LevelKey)) == before + 2,
            "Bob sees Alice's new level");
        Assert.Equal(before + 1, alice.In(() => SaveDataManager.SaveData.level));
    }

    [Fact]
    public void A_gift_pays_once_and_only_when_it_is_ready()
    {
        bob.In(() =>
        {
            GiftManager gifts = GiftManager.Instance!;
            int cash = PlayerInventory.Instance!.GetCash();
            // 9000 points are not enough for a gift; the 3000 added later bring the total to
            // 12000, which is.
            gifts.SubmitDPsGained(9000);
            SaveDataManager.SaveData.driftPoints += 9000;
            return (gifts, cash);
        });
        rig.Frames(70);
        (bool ready, int cashBefore) = bob.In(() =>
        {
            GiftManager.Instance!.BUTTON_WatchVideo();
            // Cash is read right after the early press and again five frames later, so a payment
            // arriving late would show.
            return (GiftManager.Instance.GiftReady, PlayerInventory.Instance!.GetCash());
        });
        rig.Frames(5);
        Assert.False(ready);
        Assert.Equal(cashBefore, bob.In(() => PlayerInventory.Instance!.GetCash()));

        bob.In(() =>
        {
            GiftManager.Instance!.SubmitDPsGained(3000);
            SaveDataManager.SaveData.driftPoints += 3000;
        });
        rig.Frames(70);
        bob.In(() =>
        {
            GiftManager gifts = GiftManager.Instance!;
            Assert.True(gifts.GiftReady);
            gifts.BUTTON_OpenWatchVideoPanel();
            Assert.Equal("250", gifts.coinsToGainText!.text);
            gifts.BUTTON_WatchVideo();
            // A second press in the same frame, and a third some frames later, must not pay again:
            // the balance rises by 250 once.
            gifts.BUTTON_WatchVideo();
        });
        rig.Frames(5);
        bob.In(() =>
        {
            GiftManager gifts = GiftManager.Instance!;
            gifts.BUTTON_WatchVideo();
            Assert.Equal(cashBefore + 250, PlayerInventory.Instance!.GetCash());
            // Of the 12000 points handed in, the count reads 10000 after the gift, so the surplus
            // does not carry on towards the next one.
            Assert.Equal((1, 10000), (gifts.level, gifts.GetDPsGainedThisMatch()));
            Assert.False(gifts.GiftReady);
        });
    }

    [Fact]
    public void A_server_that_stops_sends_both_players_back_to_the_garage_with_the_connection_pop_up()
    {
        rig.Server.Stop();
        rig.StepUntil(() => alice.ActiveScene == "Garage" && bob.ActiveScene == "Garage", "both are back in the garage");
        // The garage scene is active before everything in it has settled; a few more frames let
        // the pop-up open.
        rig.Frames(3);
        foreach (OnlinePlayer player in new[] { alice, bob })
            player.In(() =>
            {
                Assert.True(OnlineManager.Instance!.NoInternetConnectionPopup!.activeSelf);
                // Leaving must also clear the room's state: no networked object stays registered
                // and the session no longer counts as multiplayer.
                Assert.Empty(RoomServiceManager.Instance.Views);
                Assert.False(Game.Session.SharedObject.Instance!.IsMultiplayer);
            });
    }
}
