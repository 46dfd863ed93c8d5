/*
 * Checks what MiniGameController does around a run: ending it and paying out, the rewarded offers,
 * pausing, slow motion, the drift mode toggle and the way back to the garage. The payout tests set
 * TotalScoreCounter, end the run with GameOverMenuPrompt and compare the controller's ending
 * values with the texts, the inventory and the claim. Pausing and slow motion involve
 * Time.timeScale, so those tests tell game time and real time apart.
 */
using Countersteer.Engine;
using Countersteer.Engine.Audio;
using Countersteer.Game.Driving;
using GameMode = Countersteer.Game.Session.SharedObject.GameMode;

namespace Countersteer.Game.Tests.Driving;

public sealed class MiniGameControllerTests
{
    /// <summary>
    /// Divided by 100 and cut off: 199 pays 1 and 99 pays nothing.
    /// </summary>
    [Theory]
    [InlineData(150, 1)]
    [InlineData(199, 1)]
    [InlineData(200, 2)]
    [InlineData(99, 0)]
    [InlineData(2_000_000, 20_000)]
    public void The_run_pays_a_hundredth_of_the_score_rounded_down(int total, int cash)
    {
        using var rig = new DriveRig();
        rig.Score.TotalScoreCounter = total;
        rig.Controller.GameOverMenuPrompt();
        Assert.Equal((total, cash), (rig.Controller.EndingScore, rig.Controller.EndingCash));
        Assert.Equal(cash.ToString(), rig.Controller.EndingCashText!.text);
        Assert.Equal(cash, rig.Claim.MoneyToClaim);
    }

    [Fact]
    public void Quitting_banks_the_running_drift_and_resets_the_scoring()
    {
        using var rig = new DriveRig();
        rig.Score.TotalScoreCounter = 300;
        rig.Drift(100f);
        rig.Seconds(1f);
        // Read before the run ends, since ending it adds these points to the 300 and clears the
        // counter.
        int drift = rig.Score.ScoreCounter;
        rig.Controller.GameOverMenuPrompt();
        Assert.Equal(300 + drift, rig.Controller.EndingScore);
        Assert.Equal(300 + drift, rig.Inventory.GetHighestScore());
        Assert.Equal((300 + drift).ToString(), rig.Controller.HScore!.text);
        Assert.Equal((0, 0, 1), (rig.Score.TotalScoreCounter, rig.Score.ScoreCounter, rig.Score.ScoreMultiplier));
        Assert.Equal("000", rig.Score.TotalScoreText!.text);
        Assert.False(rig.Car.canControl);
        // Quitting leaves the body as it is; the results follow a second later.
        Assert.True(rig.Bodies.NormalBody!.activeSelf);
        Assert.False(rig.Controller.ResultScreen!.activeSelf);
        rig.Seconds(1.05f);
        Assert.True(rig.Controller.ResultScreen.activeSelf);
        Assert.False(rig.Controller.BaseUI!.activeSelf);
    }

    [Fact]
    public void A_wreck_then_home_within_the_second_makes_the_results_once()
    {
        using var rig = new DriveRig();
        rig.Score.TotalScoreCounter = 4321;
        int endings = 0;
        rig.Controller.gameOverAction += () => endings++;
        rig.Controller.GameOver();
        // In a challenge run the pause sets the time scale to 0, so game time stands still during
        // the next half second of frames and the wreck's results are still pending when the run is
        // ended again.
        rig.Controller.DisplayPauseMenu();
        rig.Seconds(0.5f);
        rig.Controller.PauseMenu!.SetActive(false);
        rig.Controller.GameOverMenuPrompt();
        rig.Seconds(3f);

        Assert.Equal((4321, 43), (rig.Controller.EndingScore, rig.Controller.EndingCash));
        Assert.Equal("4321", rig.Controller.EndingScoreText!.text);
        Assert.Equal("43", rig.Controller.EndingCashText!.text);
        Assert.Equal(43, rig.Claim.MoneyToClaim);
        // The event is raised for the wreck and again for going home, yet the amounts stay those
        // of one ending: 4321 pays 43, and the claim is not doubled.
        Assert.Equal(2, endings);
        // One log line means the results came up once, although two endings asked for them.
        Assert.Equal(1, rig.Game.Logged(LogLevel.Info).Count(line => line.Contains("no interstitial")));
    }

    [Fact]
    public void Double_cash_pays_the_run_once_more_at_once_and_hides_its_button()
    {
        using var rig = new DriveRig();
        rig.Score.TotalScoreCounter = 1500;
        rig.Controller.GameOverMenuPrompt();
        int cash = rig.Inventory.GetCash();
        rig.Controller.DoubleCoinsSuccess();
        // 1500 points pay 15. The offer adds 15 to the cash right away and shows 30, so with the
        // 15 still to be claimed the run is paid twice.
        Assert.Equal(cash + 15, rig.Inventory.GetCash());
        Assert.Equal("30", rig.Controller.EndingCashText!.text);
        Assert.False(rig.Controller.DoubleCoinsButton!.activeSelf);
        // The claim keeps the amount it was handed.
        Assert.Equal(15, rig.Claim.MoneyToClaim);
    }

    [Fact]
    public void Without_a_video_the_rewarded_offers_change_nothing()
    {
        using var rig = new DriveRig();
        rig.Score.TotalScoreCounter = 1500;
        rig.Controller.GameOverMenuPrompt();
        int cash = rig.Inventory.GetCash();
        // Neither call goes on to its success handler, so cash, button and car stay as the ended
        // run left them.
        rig.Controller.DoubleCoins();
        rig.Controller.SecondChance();
        Assert.Equal(cash, rig.Inventory.GetCash());
        Assert.True(rig.Controller.DoubleCoinsButton!.activeSelf);
        Assert.False(rig.Car.canControl);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Pausing_stops_game_time_outside_online_rooms(bool online, float pausedScale)
    {
        using var rig = new DriveRig(online ? GameMode.Multiplayer : GameMode.Challenge, multiplayer: online);
        rig.Controller.DisplayPauseMenu();
        Assert.True(rig.Controller.PauseMenu!.activeSelf);
        Assert.Equal(pausedScale, Time.timeScale);
        double gameTime = rig.World.Time.GameTime;
        rig.Game.Host.RunSeconds(1);
        // One real second adds pausedScale seconds of game time: none when paused alone, a full
        // one in a room.
        Assert.Equal(pausedScale, (float)(rig.World.Time.GameTime - gameTime), 2);
        rig.Controller.RemovePauseMenu();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(rig.Controller.PauseMenu.activeSelf);
    }

    [Fact]
    public void Slow_motion_bends_the_music_down_to_0_4_and_back_in_real_time()
    {
        using var rig = new DriveRig();
        var source = rig.Controller.gameObject.AddComponent<AudioSource>();
        rig.Controller.audioSource = source;
        rig.Controller.PlaySlowMoSoundEffect();
        // With game time at a tenth, a ramp that followed it would need about 24 s instead of 2.4.
        Time.timeScale = 0.1f;
        float lowest = 1f;
        rig.Game.Host.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, source.pitch);
            // The way down and the way back have a flag each, and the effect is over once both are
            // clear.
            return !rig.Controller.isSlowMoStart && !rig.Controller.isReturnFromSlowMoStart;
        }, 5);
        // Down 0.6 and up again at 0.5 a real second: about 2.4 s, whatever the time scale.
        Assert.InRange(rig.World.Time.RealTime, 2.3, 2.6);
        Assert.InRange(lowest, 0.39f, 0.41f);
        Assert.True(source.pitch >= 1f);
    }

    [Fact]
    public void The_drift_mode_toggle_switches_labels_at_once_and_buttons_after_0_4_s()
    {
        using var rig = new DriveRig();
        var c = rig.Controller;
        // The rig has no toggle controls, so the test supplies them.
        c.HighwayModeText = new GameObject("HighwayModeText");
        c.DriftModeText = new GameObject("DriftModeText");
        c.DriftAButton = new GameObject("DriftAButton");
        c.DriftBButton = new GameObject("DriftBButton");
        c.DriftAButtonPressed();
        Assert.Equal(MiniGameController.DriftMode.Park, c.CurrentDriftMode);
        Assert.False(c.HighwayModeText.activeSelf);
        Assert.True(c.DriftAButton.activeSelf);
        // 21 steps, one past the 0.4 s delay.
        rig.Seconds(0.42f);
        Assert.False(c.DriftAButton.activeSelf);
        Assert.True(c.DriftBButton.activeSelf);
        c.DriftBButtonPressed();
        rig.Seconds(0.42f);
        Assert.Equal(MiniGameController.DriftMode.Highway, c.CurrentDriftMode);
        Assert.True((c.HighwayModeText.activeSelf, c.DriftAButton.activeSelf) == (true, true));
    }

    [Fact]
    public void Back_to_the_garage_shows_the_loading_screen_and_loads_the_garage_at_full_speed()
    {
        using var rig = new DriveRig();
        // Starts from a paused game: the call has to restore the time scale, or the garage would
        // load with time standing still.
        Time.timeScale = 0f;
        rig.Controller.ReturnToMainMenu();
        Assert.True(rig.Controller.LoadingCanvasObject!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        rig.Game.Host.RunFrames(2);
        Assert.Equal("Garage", rig.Game.ActiveScene);
    }
}
