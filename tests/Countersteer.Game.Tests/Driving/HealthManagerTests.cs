/*
 * Checks how accepted hits wear down the car's health in a challenge run, up to the wreck and the
 * revival after it. A hit starts a cooldown, over within 2.1 s, in which further hits are refused;
 * tests either let it run out or set canRecieveDamage to skip it. A wreck is recognised by the
 * damaged body or by the pending call to DelayedSaveMeOrResultPopup.
 */
using GameMode = Countersteer.Game.Session.SharedObject.GameMode;

namespace Countersteer.Game.Tests.Driving;

public sealed class HealthManagerTests
{
    [Fact]
    public void A_five_point_car_loses_a_fifth_per_accepted_hit_and_is_wrecked_by_the_fifth()
    {
        using var rig = new DriveRig(healthPoints: 5);
        var bar = rig.Health.HealthBarFiller!;
        var seen = new List<float>();
        bool flashed = false;
        for (int hit = 1; hit <= 5; hit++)
        {
            rig.Health.GotHit();
            // Read straight after the hit, because the flash is hidden again by the time the loop
            // ends.
            flashed = rig.Health.GameOverFlash!.activeSelf;
            // A second contact inside the cooldown counts for nothing.
            rig.Seconds(1f);
            rig.Health.GotHit();
            seen.Add(MathF.Round(bar.fillAmount, 3));
            rig.Seconds(1.1f);
        }
        Assert.Equal([0.8f, 0.6f, 0.4f, 0.2f, 0f], seen);
        Assert.True(flashed);
        // 2.1 s after the wreck the results are up and the flash is gone.
        Assert.True(rig.Controller.ResultScreen!.activeSelf);
        Assert.False(rig.Health.GameOverFlash!.activeSelf);
        Assert.True(rig.Bodies.DamagedBody!.activeSelf);
        Assert.False(rig.Bodies.NormalBody!.activeSelf);
        Assert.False(rig.Car.canControl);
    }

    [Fact]
    public void A_hit_inside_the_cooldown_keeps_the_running_drift()
    {
        using var rig = new DriveRig();
        rig.Health.GotHit();
        rig.Drift(100f);
        rig.Seconds(1.5f);
        int drift = rig.Score.ScoreCounter;
        // The first hit blocks scoring for a second, so these points come from the rest of the 1.5
        // s.
        Assert.True(drift > 0);
        rig.Health.GotHit();
        Assert.Equal(drift, rig.Score.ScoreCounter);
        // 1.5 + 0.6 = 2.1 s since the first hit: the next one is accepted and wipes the drift.
        rig.Seconds(0.6f);
        rig.Health.GotHit();
        Assert.Equal(0, rig.Score.ScoreCounter);
    }

    /// <summary>
    /// Repeated subtraction of a fraction such as 1/19 can leave a rounding remainder, so these
    /// counts show that the wreck comes neither a hit early nor a hit late.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(19)]
    [InlineData(20)]
    [InlineData(40)]
    public void A_car_with_n_points_is_wrecked_by_exactly_the_nth_accepted_hit(int points)
    {
        using var rig = new DriveRig(healthPoints: points);
        for (int hit = 1; hit < points; hit++)
        {
            rig.Health.canRecieveDamage = true;
            rig.Health.GotHit();
        }
        Assert.False(rig.Controller.IsInvoking(nameof(rig.Controller.DelayedSaveMeOrResultPopup)), $"wrecked before hit {points}");
        rig.Health.canRecieveDamage = true;
        rig.Health.GotHit();
        Assert.True(rig.Controller.IsInvoking(nameof(rig.Controller.DelayedSaveMeOrResultPopup)));
    }

    [Theory]
    [InlineData(GameMode.FreeRoam)]
    [InlineData(GameMode.Multiplayer)]
    public void Outside_challenge_runs_hits_change_nothing_and_the_bar_is_hidden(GameMode mode)
    {
        using var rig = new DriveRig(mode);
        rig.Health.GotHit();
        Assert.Equal(1f, rig.Health.HealthBarFiller!.fillAmount);
        Assert.False(rig.Health.HealthBarFiller.transform.parent!.gameObject.activeSelf);
    }

    [Fact]
    public void After_a_second_chance_the_next_accepted_hit_wrecks_the_car_again()
    {
        using var rig = new DriveRig(healthPoints: 2);
        rig.Health.GotHit();
        rig.Seconds(2.1f);
        rig.Health.GotHit();
        Assert.True(rig.Bodies.DamagedBody!.activeSelf);
        // Drops the pending results call, which would otherwise come up while the revived car
        // drives on.
        rig.Controller.CancelInvoke();
        rig.Controller.SecondChanceVideoSuccess();
        // One of two points is given back, so a single hit is enough to wreck the car again.
        Assert.Equal(0.5f, rig.Health.HealthBarFiller!.fillAmount, 3);
        Assert.True(rig.Bodies.NormalBody!.activeSelf);
        Assert.True(rig.Car.canControl);
        rig.Seconds(2.1f);
        rig.Health.GotHit();
        Assert.True(rig.Controller.IsInvoking(nameof(rig.Controller.DelayedSaveMeOrResultPopup)));
    }
}
