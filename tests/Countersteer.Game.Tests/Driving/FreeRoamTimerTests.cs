/*
 * Checks the free-roam clock: how it counts down, what happens when it runs out, how its text is
 * formed and in which modes it runs. Each test builds its own DriveRig, sets the timer's fields
 * directly where it needs to, and then lets time pass or calls the timer itself.
 */
using GameMode = Countersteer.Game.Session.SharedObject.GameMode;

namespace Countersteer.Game.Tests.Driving;

public sealed class FreeRoamTimerTests
{
    [Fact]
    public void The_timer_counts_down_in_game_time_then_stops_the_car_and_offers_more()
    {
        using var rig = new DriveRig(GameMode.FreeRoam);
        rig.Timer.InitTimeLimit = 3f;
        rig.Timer.RewardedTimeLimit = 65f;
        rig.Timer.Timer = 3f;
        rig.Car.canControl = true;
        rig.Seconds(1f);
        Assert.Equal("00:02", rig.Timer.TimerText!.text);
        Assert.True(rig.Car.canControl);
        // 3.1 s in all, just past the 3 s budget.
        rig.Seconds(2.1f);
        Assert.Equal("00:00", rig.Timer.TimerText.text);
        Assert.False(rig.Timer.StartTimer);
        Assert.False(rig.Car.canControl);
        Assert.True(rig.Timer.GoToMainMenuPopup!.activeSelf);

        rig.Timer.VideoWatchedToContinue();
        // The 65 s reward restarts the clock: one minute and five seconds.
        Assert.Equal("01:05", rig.Timer.TimerText.text);
        Assert.True(rig.Car.canControl);
        Assert.False(rig.Timer.SecondChancePopup!.activeSelf);
    }

    /// <summary>
    /// NaN fails every ordered comparison, so a check for zero or less would not catch it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void A_budget_of_nothing_is_used_up_on_the_first_frame(float budget)
    {
        using var rig = new DriveRig(GameMode.FreeRoam);
        rig.Timer.Timer = budget;
        rig.Timer.StartTimer = true;
        rig.Game.Host.Step();
        Assert.False(rig.Timer.StartTimer);
        Assert.Equal(0f, rig.Timer.Timer);
        Assert.True(rig.Timer.GoToMainMenuPopup!.activeSelf);
    }

    [Theory]
    [InlineData(59.4f, "00:59")]
    [InlineData(61f, "01:01")]
    [InlineData(3725f, "02:05")] // an hour and more shows only what is past the hour
    public void The_text_shows_minutes_and_seconds(float seconds, string shown)
    {
        // No time passes before the text is made. 3725 s is 3600 + 125, and the 125 left over
        // reads 02:05; 59.4 s drops its fraction.
        using var rig = new DriveRig(GameMode.FreeRoam);
        rig.Timer.Timer = seconds;
        rig.Timer.UpdateTimerText();
        Assert.Equal(shown, rig.Timer.TimerText!.text);
    }

    [Theory]
    [InlineData(GameMode.Challenge, false)]
    [InlineData(GameMode.FreeRoam, true)]
    [InlineData(GameMode.Multiplayer, false)]
    public void Only_free_roam_outside_rooms_runs_against_the_clock(GameMode mode, bool counts)
    {
        using var rig = new DriveRig(mode, multiplayer: mode == GameMode.Multiplayer);
        Assert.Equal(counts, rig.Timer.StartTimer);
    }
}
