/*
 * Checks how ScoreManager turns drifting into points. While the car slides forward fast enough and
 * far enough sideways, ScoreCounter grows with the physics steps; about three seconds after the
 * drift ends, the count times ScoreMultiplier moves to TotalScoreCounter and both start over. A
 * hit drops the count, EndCounting banks it early, and free roam scores nothing. The tests steer
 * this through the rig's Drift, Straight and Seconds, and several check just before and just after
 * a delay to pin it down.
 */
using Countersteer.Engine;
using Countersteer.Game.Driving;
using GameMode = Countersteer.Game.Session.SharedObject.GameMode;

namespace Countersteer.Game.Tests.Driving;

public sealed class ScoreManagerTests
{
    /// <summary>
    /// The rows fall close to the limits, which lie between 29.5 and 30.5 degrees and above 79.5
    /// km/h.
    /// </summary>
    [Theory]
    [InlineData(45f, 100f, 1, true)]
    [InlineData(29.5f, 100f, 1, false)] // not sideways enough
    [InlineData(30.5f, 100f, 1, true)]
    [InlineData(45f, 79.5f, 1, false)] // too slow
    [InlineData(45f, 100f, -1, false)] // reversing never counts
    [InlineData(150f, 100f, 1, false)] // rolling backwards reads as a negative speed
    public void A_drift_needs_the_angle_the_speed_and_a_forward_direction(float angle, float kmh, int direction, bool counts)
    {
        using var rig = new DriveRig();
        rig.Car.direction = direction;
        rig.Drift(kmh, angle);
        rig.Seconds(0.5f);
        Assert.Equal(counts, rig.Score.isDrifting);
        Assert.Equal(counts, rig.Score.ScoreCounter > 0);
    }

    [Fact]
    public void A_speed_exactly_at_the_threshold_counts()
    {
        using var rig = new DriveRig();
        rig.Drift(90f);
        rig.Seconds(0.04f);
        // The threshold is taken from the speed the car reports, since converting 90 km/h to m/s
        // and back need not give exactly 90.
        rig.Score.DriftSpeed = rig.Car.speed;
        // Clears the points made under the old threshold, so that what follows counts for the new
        // one alone.
        rig.Score.ScoreCounter = 0;
        rig.Seconds(0.2f);
        Assert.True(rig.Score.ScoreCounter > 0);
    }

    [Fact]
    public void Points_grow_with_speed_and_bank_times_the_multiplier_three_seconds_after_the_drift()
    {
        using var rig = new DriveRig();
        rig.Drift(100f);
        rig.Seconds(1f);
        // 50 steps of speed / 10.
        Assert.InRange(rig.Score.ScoreCounter, 495, 500);
        int drift = rig.Score.ScoreCounter;
        Assert.Equal(drift.ToString(), rig.Score.ScoreText!.text);

        rig.Score.IncreaseMultiplier();
        // One step, enough for the text to change; it can also add points, so drift is read again
        // below.
        rig.Seconds(0.02f);
        Assert.Equal("X2", rig.Score.ScoreMultiplierText!.text);
        Assert.True(DriveRig.Flag(rig.Score.ScoreMultiplierText, "Scale"));
        drift = rig.Score.ScoreCounter;

        rig.Straight(100f);
        // 2.9 s and then 0.2 s more put the checks on either side of the three-second wait.
        rig.Seconds(2.9f);
        Assert.Equal(0, rig.Score.TotalScoreCounter);
        Assert.True(DriveRig.Flag(rig.Score.ScoreMultiplierText, "DeScale"));
        rig.Seconds(0.2f);
        // Doubled by the multiplier of 2: a drift of 510 would bank 1020.
        Assert.Equal(drift * 2, rig.Score.TotalScoreCounter);
        Assert.Equal(ScoreManager.FormatTotal(drift * 2), rig.Score.TotalScoreText!.text);
        Assert.Equal("", rig.Score.ScoreText.text);
        Assert.Equal("", rig.Score.ScoreMultiplierText.text);
        Assert.Equal((0, 1), (rig.Score.ScoreCounter, rig.Score.ScoreMultiplier));
        Assert.True(DriveRig.Flag(rig.Score.TotalScoreText, "Scale"));
        rig.Seconds(1.05f);
        Assert.True(DriveRig.Flag(rig.Score.TotalScoreText, "DeScale"));
        Assert.False(DriveRig.Flag(rig.Score.TotalScoreText, "Scale"));

        // The timeout has run out: nothing more is banked until the next drift ends.
        rig.Seconds(5f);
        Assert.Equal(drift * 2, rig.Score.TotalScoreCounter);
    }

    [Fact]
    public void A_hit_drops_the_running_drift_and_blocks_scoring_for_a_second()
    {
        using var rig = new DriveRig();
        rig.Drift(100f);
        rig.Seconds(0.5f);
        rig.Score.IncreaseMultiplier();
        rig.Score.DropScore();
        Assert.Equal((0, 1, true), (rig.Score.ScoreCounter, rig.Score.ScoreMultiplier, rig.Score.DriftPenalty));
        Assert.True(DriveRig.Flag(rig.Score.ScoreText, "Drop"));

        rig.Seconds(0.9f);
        Assert.Equal(0, rig.Score.ScoreCounter);
        // 1.1 s after the hit the penalty is over, and as the rig still holds the drift, points
        // come in again without a new start.
        rig.Seconds(0.2f);
        Assert.False(rig.Score.DriftPenalty);
        Assert.True(DriveRig.Flag(rig.Score.ScoreText, "DropReturn"));
        Assert.True(rig.Score.ScoreCounter > 0);
    }

    [Fact]
    public void Ending_the_count_banks_at_once_and_the_timeout_does_not_bank_it_again()
    {
        using var rig = new DriveRig();
        rig.Drift(100f);
        rig.Seconds(0.4f);
        int drift = rig.Score.ScoreCounter;
        // Stops the car first, so no new points arrive while the four seconds below outlast the
        // timeout.
        rig.Straight(0f);
        rig.Score.EndCounting();
        Assert.Equal(drift, rig.Score.TotalScoreCounter);
        rig.Seconds(4f);
        Assert.Equal(drift, rig.Score.TotalScoreCounter);
    }

    [Fact]
    public void Free_roam_scores_nothing_and_keeps_only_the_total_on_screen()
    {
        using var rig = new DriveRig(GameMode.FreeRoam);
        rig.Drift(120f);
        rig.Seconds(1f);
        rig.Score.IncreaseMultiplier();
        rig.Score.EndCounting();
        // The two calls above are ignored too: no multiplier and nothing banked, although the same
        // motion would count as a drift in a challenge run.
        Assert.Equal((0, 0, 1), (rig.Score.ScoreCounter, rig.Score.TotalScoreCounter, rig.Score.ScoreMultiplier));
        Assert.False(rig.Score.ScoreText!.gameObject.activeSelf);
        Assert.False(rig.Score.ScoreMultiplierText!.gameObject.activeSelf);
        Assert.True(rig.Score.TotalScoreText!.gameObject.activeSelf);
    }

    [Fact]
    public void Banks_in_an_online_room_add_to_the_drift_points_once_per_change()
    {
        using var rig = new DriveRig(GameMode.Multiplayer, multiplayer: true);
        rig.Drift(100f);
        rig.Seconds(0.5f);
        int drift = rig.Score.ScoreCounter;
        rig.Straight(50f);
        rig.Seconds(3.1f);
        // The multiplier is still 1, so the bank equals the drift itself.
        Assert.Equal(drift, Game.Data.SaveDataManager.SaveData.driftPoints);
        // A submit while the total has not moved sends nothing, whatever amount it carries.
        rig.Score.ROOM_SubmitScoreToPlayerProperties(500);
        Assert.Equal(drift, Game.Data.SaveDataManager.SaveData.driftPoints);
    }

    [Fact]
    public void The_summary_reports_the_running_total_and_then_the_ending_score()
    {
        using var rig = new DriveRig();
        rig.Score.TotalScoreCounter = 1234;
        Assert.Contains("\"score\":1234", rig.World.Summary.ToJson());
        rig.Controller.GameOverMenuPrompt();
        // Ending the run has set the total back to 0 by now, so the summary's score can only come
        // from the ending score.
        string json = rig.World.Summary.ToJson();
        Assert.Contains("\"score\":1234", json);
        Assert.Contains("\"bestScore\":1234", json);
        Assert.Equal(0, rig.Score.TotalScoreCounter);
    }
}
