/*
 * Plays police chases on the real maps without a window and checks the rules of heat, spawning,
 * busting, ramming and the loss of police cars. A test starts with StartChase, which sets up the
 * session and loads the map, and reads the running chase through Chase. Tests that need one known
 * police car first call Quiet, so that the spawner adds no others, and then place their own with
 * Cop. The list of police cars, their events and the chase statistics are static, so handlers
 * added to the events are taken off again.
 */
using System.Numerics;
using Countersteer.Content.Cars;
using Countersteer.Content.Tests.Maps;
using Countersteer.Engine;
using Countersteer.Engine.Navigation;
using Countersteer.Engine.Physics;
using Countersteer.Game.Driving;
using Countersteer.Game.Police;
using Countersteer.Game.Session;
using Countersteer.Vehicles;

namespace Countersteer.Content.Tests.Police;

/// <summary>The chase on a real map, headless: heat, spawning, the bust, ramming and the death of a police car.</summary>
[Collection(MapCollection.Name)]
public sealed class PoliceChaseTests : IDisposable
{
    readonly MapRun run = new();

    public void Dispose() => run.Dispose();

    ScenesController StartChase(string map = "City") => StartChase(run, map);

    /// <summary>A police chase on a map, in the car the chase scripts drive.</summary>
    internal static ScenesController StartChase(MapRun run, string map = "City")
    {
        // The session is filled in before the load, because the scene is set up from it.
        run.Session.IsPolice = true;
        run.Session.CarIndex = 2;
        run.Session.CarSuspension = 0.14f;
        return run.Load(map);
    }

    /// <summary>
    /// Looked up afresh at each use from the current scene, so it is valid only after StartChase
    /// has loaded a map.
    /// </summary>
    internal static PoliceGameController Chase => ScenesController.Instance!.policeController!;

    [Fact]
    public void Heat_rises_by_the_rate_and_by_destroyed_cars_and_wraps_into_the_next_level_with_the_bar_emptied()
    {
        StartChase();
        PoliceGameController chase = Chase;
        // Despite its name, this rate is what the bar gains per second while nothing is destroyed:
        // two seconds must add twice the rate, give or take 0.02.
        float rate = chase.spawnSettings!.spawnSettingsPerHeatLevel[0].copDestroyHeatAccelerateRate;
        float before = chase.heatPercentage;
        run.Host.RunSeconds(2);
        Assert.InRange(chase.heatPercentage - before, rate * 2f - 0.02f, rate * 2f + 0.02f);

        chase.heatPercentage = 0.2f;
        chase.waveTemplateIndex = 1;
        // From 0.2, the first 0.5 gives 0.7 and stays at level 0. The second would give 1.2, so
        // the level rises to 1 and the bar starts at 0; the surplus 0.2 is not carried over. The
        // wave index, set to 1 above, goes back to 0 as well.
        chase.AddHeat(0.5f);
        Assert.Equal((0, 0.7f), (chase.currentHeatLevel, MathF.Round(chase.heatPercentage, 3)));
        chase.AddHeat(0.5f);
        Assert.Equal((1, 0f, 0), (chase.currentHeatLevel, chase.heatPercentage, chase.waveTemplateIndex));
        Assert.True(chase.UIController!.starIcons[1].activeSelf);
        Assert.False(chase.UIController.starIcons[2].activeSelf);

        int last = chase.spawnSettings.MaxHeatLevels - 1;
        // Twenty full bars are meant to outrun the number of levels. At the last one there is no
        // wrap, so the level stays put and the bar passes 1.
        for (int i = 0; i < 20; i++) chase.AddHeat(1f);
        Assert.Equal(last, chase.currentHeatLevel);
        Assert.True(chase.heatPercentage > 1f, "at the last level the bar keeps filling");
        Assert.Equal(last, PoliceChaseStats.Current.highestHeatLevel);
    }

    [Fact]
    public void Police_come_on_the_road_out_of_sight_never_more_than_the_level_allows_and_in_the_order_of_the_wave()
    {
        ScenesController controller = StartChase();
        var kinds = new List<string>();
        var problems = new List<string>();
        int most = 0;
        // Runs at the moment of spawning, so the place is judged before the car has driven
        // anywhere. Faults are gathered and asserted after the run, with the position in the text.
        void Spawned(AICarController cop)
        {
            Vector3 at = cop.transform.position;
            kinds.Add(cop.gameObject.name);
            if (!NavMesh.SamplePosition(at, out _, 2f, NavMesh.AllAreas)) problems.Add($"off the road at {at}");
            if (PoliceSight.IsSeen(at)) problems.Add($"in sight at {at}");
        }
        AICarController.OnAICarSpawned += Spawned;
        // Level 1 sends patrol sedans and interceptors in turn, at most three at once.
        Chase.AddHeat(1f);
        // A rate of zero holds the chase at level 1 for the whole run, where passing time could
        // otherwise lift it to a level with other limits and another wave. The half-second
        // interval and the cleared timer make the cars come quickly.
        Chase.spawnSettings!.spawnSettingsPerHeatLevel[1].copDestroyHeatAccelerateRate = 0f;
        Chase.spawnSettings.spawnSettingsPerHeatLevel[1].copSpawnDuration = new(0.5f, 0.5f);
        Chase.nextCopSpawnTimer = 0f;
        run.Host.KeyDown(KeyCode.W);
        for (int i = 0; i < 60 * 8; i++)
        {
            run.Host.RunFrames(1);
            // Taken after each of the 480 frames, so a short excess would show. The check for
            // exactly 3 proves both that the limit is reached and that it is kept.
            most = Math.Max(most, AICarController.AI_Controllers.Count);
        }
        AICarController.OnAICarSpawned -= Spawned;

        Assert.Empty(problems);
        Assert.Equal(3, most);
        Assert.True(kinds.Count >= 2, $"only {kinds.Count} police cars came");
        string[] wave = [PoliceCarDesigns.Patrol + "(Clone)", PoliceCarDesigns.Interceptor + "(Clone)"];
        // Reaching level 1 reset the wave index, so the order starts with the patrol car: patrol,
        // interceptor, patrol and so on.
        Assert.Equal(Enumerable.Range(0, kinds.Count).Select(i => wave[i % 2]), kinds);
        Assert.Empty(run.Logged(LogLevel.Error));
    }

    [Fact]
    public void A_wave_index_left_past_a_shorter_list_by_a_level_change_still_spawns()
    {
        StartChase();
        PoliceGameController chase = Chase;
        chase.AddHeat(1f);
        int before = AICarController.AI_Controllers.Count;
        // Set after AddHeat, because the change of level resets the index to 0. The spawner must
        // cope with 7 and still bring one car without logging an error.
        chase.waveTemplateIndex = 7;
        chase.nextCopSpawnTimer = 0f;
        run.Host.RunFrames(3);
        Assert.Equal(before + 1, AICarController.AI_Controllers.Count);
        Assert.Empty(run.Logged(LogLevel.Error));
    }

    /// <summary>A parked police car of the given kind, standing <paramref name="behind"/> metres behind the player's car.</summary>
    internal static AICarController Cop(ScenesController controller, float behind, bool drives, string kind = PoliceCarDesigns.Patrol)
    {
        Transform player = controller.tempCar!.transform;
        GameObject template = Resources.Load(PoliceCatalog.PolicePath + kind)!;
        // The offset runs against the player's forward direction: for a player at z 100 facing +Z,
        // a distance of 30 gives z 70. The small lift lets the car settle on the road instead of
        // starting inside it. Control is set on the copy through the callback, before Instantiate
        // returns.
        GameObject car = EngineObject.Instantiate(template, player.position - player.forward * behind + Vector3.UnitY * 0.3f, player.rotation,
            copy => copy.GetComponent<CarController>()!.canControl = drives);
        return car.GetComponent<AICarController>()!;
    }

    /// <summary>No more police cars come.</summary>
    internal static void Quiet(PoliceGameController chase)
    {
        // Set for every level, not just the current one, since heat may lift the chase to the next
        // level during a test.
        foreach (PoliceSpawnSettingsPerHeatLevel level in chase.spawnSettings!.spawnSettingsPerHeatLevel)
            level.maxCopsAlive = 0;
    }

    [Fact]
    public void The_bust_comes_only_after_the_timer_held_and_a_player_who_breaks_free_starts_it_again()
    {
        ScenesController controller = StartChase();
        Quiet(Chase);
        run.Host.RunSeconds(1);
        // Close enough for the countdown to begin, and without control, so the car neither rams
        // the player nor drives off.
        Cop(controller, 7f, drives: false);
        run.Host.RunSeconds(2f);
        Assert.False(Chase.gotBusted);
        Assert.True(Chase.UIController!.bustedPanel!.activeSelf);

        // Breaking free: away at speed, and the countdown is full again.
        controller.tempCar!.GetComponent<Rigidbody>()!.velocity = controller.tempCar.transform.forward * 15f;
        // Two frames at 15 m/s carry the car only about half a metre, so the speed alone is enough
        // to break the hold. The countdown must be back at its full value, not merely paused.
        run.Host.RunFrames(2);
        Assert.Equal(Chase.spawnSettings!.bustedTimer, Chase.bustedTimer);
        Assert.False(Chase.UIController.bustedPanel.activeSelf);

        controller.tempCar.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        // Back towards the police car, to make up for the distance gained while breaking free.
        controller.tempCar.transform.position -= controller.tempCar.transform.forward * 1f;
        // The player has now been held for 2 s and then 1.5 s with no bust, which shows that the
        // first hold no longer counts. After 2 s more, the second hold alone has lasted 3.5 s and
        // the bust must have come.
        run.Host.RunSeconds(1.5);
        Assert.False(Chase.gotBusted);
        run.Host.RunSeconds(2);
        Assert.True(Chase.gotBusted);
        Assert.True(PoliceChaseStats.Current.busted);
        // A challenge ends with the bust.
        Assert.Contains(HealthManager.WreckedLogLine, run.Logged(LogLevel.Info));
    }

    [Fact]
    public void A_police_car_rams_a_car_that_stands_still_within_a_few_seconds()
    {
        ScenesController controller = StartChase();
        Quiet(Chase);
        run.Host.RunSeconds(1);
        Cop(controller, 45f, drives: true);
        float waited = 0f;
        // Looks every quarter of a second and stops at the first ram, so the full 10 s pass only
        // on failure.
        while (PoliceChaseStats.Current.rams == 0 && waited < 10f)
        {
            run.Host.RunSeconds(0.25);
            waited += 0.25f;
        }
        Assert.True(PoliceChaseStats.Current.rams > 0, "no police car touched the standing car in 10 s");
    }

    [Fact]
    public void A_destroyed_police_car_pays_its_score_once_leaves_the_list_and_its_marker_and_is_removed_later()
    {
        ScenesController controller = StartChase();
        Quiet(Chase);
        run.Host.RunSeconds(1);
        AICarController cop = Cop(controller, 30f, drives: false);
        // This car was placed by Cop and not by the spawner, so the test registers its marker
        // itself.
        Chase.UIController!.RegisterCopIndicator(cop.gameObject);
        run.Host.RunFrames(2);
        bool Marked() => EngineObject.FindObjectsOfType<PoliceNearMeIndicator>().Any(marker => marker.target == cop.gameObject);
        Assert.True(Marked());
        int destroyed = 0;
        void Counted(AICarController _) => destroyed++;
        AICarController.OnAICarDestroyed += Counted;
        ScoreManager scoring = ScoreManager.instance!;
        int before = scoring.ScoreCounter;
        float heat = Chase.heatPercentage;

        // The first hit only makes the car smoke. Two more hits and a direct HandleDeath follow,
        // to show that death is handled once however often it is asked for: one event, one
        // payment, one rise in heat.
        cop.GotHit();
        Assert.False(cop.isDead);
        Assert.True(cop.smokeEffect!.activeSelf);
        cop.GotHit();
        cop.GotHit();
        cop.HandleDeath();
        AICarController.OnAICarDestroyed -= Counted;

        Assert.Equal(1, destroyed);
        Assert.Equal(before + Chase.spawnSettings!.spawnSettingsPerHeatLevel[0].copDestroyScore, scoring.ScoreCounter);
        // No frame runs between the two readings, so the rise of about half a bar comes from the
        // destruction alone.
        Assert.InRange(Chase.heatPercentage - heat, 0.49f, 0.52f);
        Assert.DoesNotContain(cop, AICarController.AI_Controllers);
        Assert.True(cop.fireEffect!.activeSelf);
        run.Host.RunFrames(2);
        Assert.False(Marked(), "the wreck keeps its marker");
        // The wreck must still be there after 19 s and gone by about 20.5 s, which brackets the
        // delay before its removal.
        run.Host.RunSeconds(19);
        Assert.True(EngineObject.Alive(cop.gameObject));
        run.Host.RunSeconds(1.5);
        Assert.False(EngineObject.Alive(cop.gameObject));
    }

    [Fact]
    public void A_police_car_fallen_out_of_the_world_leaves_the_count_with_no_heat_or_points()
    {
        ScenesController controller = StartChase();
        Quiet(Chase);
        run.Host.RunSeconds(1);
        AICarController cop = Cop(controller, 30f, drives: true);
        run.Host.RunFrames(2);
        Engine.Ui.Text count = Chase.UIController!.copsAliveText!;
        // Counts the list anew at each call, so the same helper gives the expected text before and
        // after the loss.
        string Alive() => AICarController.AI_Controllers.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Alive(), count.text);
        int points = ScoreManager.instance!.ScoreCounter;
        (int level, float heat) = (Chase.currentHeatLevel, Chase.heatPercentage);

        // Puts the body far below the map; three frames must be enough for the game to notice and
        // remove the car.
        cop.rigid!.position = cop.transform.position with { Y = -40f };
        run.Host.RunFrames(3);

        Assert.False(EngineObject.Alive(cop.gameObject));
        Assert.DoesNotContain(cop, AICarController.AI_Controllers);
        Assert.Equal(Alive(), count.text);
        Assert.Equal(1, PoliceChaseStats.Current.fellThrough);
        Assert.Equal(0, PoliceChaseStats.Current.destroyed);
        Assert.Equal(points, ScoreManager.instance.ScoreCounter);
        Assert.Equal(level, Chase.currentHeatLevel);
        // A small rise is allowed because heat also grows with time; a destroyed car would have
        // added about 0.5 and failed the check.
        Assert.InRange(Chase.heatPercentage - heat, 0f, 0.05f);
    }

    [Theory]
    [InlineData("Highway")]
    [InlineData("City")]
    [InlineData("Harbour")]
    public void The_police_start_puts_the_player_at_the_wheel_with_no_character_the_chase_music_and_police_on_the_way(string map)
    {
        ScenesController controller = StartChase(map);
        Assert.True(controller.tempCar!.GetComponent<CarController>()!.canControl);
        Assert.Null(controller.tempCharacter);
        Assert.True(Chase.isActive);
        Assert.Equal("Pursuit", MusicPlayers.Instance!.source!.clip!.name);
        run.Host.RunSeconds(1);
        // Quiet is not called here, so the chase's own spawner must have brought a car within the
        // first second.
        Assert.NotEmpty(AICarController.AI_Controllers);
        // The player is found by this tag elsewhere, so a police car carrying it could be taken
        // for the player.
        Assert.All(AICarController.AI_Controllers, cop => Assert.False(cop.gameObject.CompareTag("Player")));
        Assert.Empty(run.Logged(LogLevel.Error));
    }
}
