/*
 * Plays challenge drives and follows score, health, cash and the results screen from the first
 * drift to the payout. Play queues inputs, each timed from the one before it, and Until then steps
 * the run until a condition holds within a time limit, so the checks come right after the event
 * they concern. Where exact sums matter, a test sets the total score directly instead of earning
 * it. xUnit creates a new instance for each test, so the storage folder is shared only by runs
 * within one test.
 */
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Driving;
using Xunit.Abstractions;
using GameMode = Countersteer.Game.Session.SharedObject.GameMode;

namespace Countersteer.Content.Tests.Hud;

/// <summary>Whole challenge runs on the test map, driven by input scripts.</summary>
public sealed class ChallengeRunTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Full throttle to about 130 km/h, a handbrake flick into a right-hand drift, a counter-steer, and off the
    /// throttle so the car straightens.
    /// </summary>
    public const string DriftScript = """
        +0.1  key down W
        +9.9  key down D
        +0    key down Space
        +0.5  key up Space
        +1.0  key up D
        +0    key down A
        +0.6  key up A
        +0    key up W
        """;

    readonly string folder = Directory.CreateTempSubdirectory("countersteer-drive-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_challenge_run_scores_banks_loses_its_drift_to_hits_is_wrecked_and_pays_out()
    {
        // With five health points each counted hit takes a fifth of the bar, which gives the fill
        // levels checked further down.
        using var run = new DriveRun(folder, GameMode.Challenge, healthPoints: 5);
        run.Play(DriftScript);

        // The drift scores; the slow-motion call raises the multiplier while it runs.
        run.Until(() => run.Score.isDrifting && run.Score.ScoreCounter > 0, 14, "a scoring drift");
        double driftStart = run.Now;
        run.Score.IncreaseMultiplier();
        Assert.Equal(2, run.Score.ScoreMultiplier);
        double lastDrift = driftStart;
        int running = 0;
        // The condition also records: on each step before the bank it notes the last moment of
        // drifting and the running points. The total is tested before the points are copied, so
        // "running" keeps the last value seen before the bank.
        run.Until(() =>
        {
            if (run.Score.isDrifting) lastDrift = run.Now;
            if (run.Score.TotalScoreCounter > 0) return true;
            running = run.Score.ScoreCounter;
            return false;
        }, 10, "the bank");
        double bankDelay = run.Now - lastDrift;
        int banked = run.Score.TotalScoreCounter;
        output.WriteLine($"drift from {driftStart:F2} s to {lastDrift:F2} s, {running} points x2 banked as {banked} after {bankDelay:F2} s");
        // The bank is due about 3 s after the drift was last seen; the range leaves room for the
        // length of a step.
        Assert.InRange(bankDelay, 2.95, 3.1);
        // The multiplier raised above applies at the bank and not to the running counter: 150
        // running points would be banked as 300.
        Assert.Equal(running * 2, banked);
        Assert.True(lastDrift - driftStart > 0.5, $"the drift lasted only {lastDrift - driftStart:F2} s");
        Assert.Equal(ScoreManager.FormatTotal(banked), run.Score.TotalScoreText!.text);

        // A hit during a second drift throws the running drift away.
        run.Play("""
            +0.5 key down W
            +0   key down D
            +0   key down Space
            +0.5 key up Space
            +1.0 key up D
            """);
        run.Until(() => run.Score.ScoreCounter > 0, 6, "a second scoring drift");
        run.DropCrateOnRoof();
        run.Until(() => run.Health.HealthBarFiller!.fillAmount < 1f, 0.5, "the first hit");
        Assert.Equal(0, run.Score.ScoreCounter);
        Assert.True(run.Score.DriftPenalty);

        // A crate 1 s later falls inside the cooldown; four more 2.2 s apart wreck the car.
        double[] drops = [1.0, 2.2, 4.4, 6.6, 8.8];
        // The drop times count from this moment. The drop at 1.0 leaves the bar at the 0.8 of the
        // first hit, and the four after it take it down to 0.
        double firstHit = run.Now;
        var fills = new List<float>();
        foreach (double at in drops)
        {
            run.RunTo(firstHit + at);
            run.DropCrateOnRoof();
            // The crate needs time to fall before the bar is read. The shortest gap between drops
            // is 1.2 s, so this wait ends before the next one is due.
            run.Host.RunSeconds(0.6);
            // Rounding keeps float errors in the fifths from failing the comparison.
            fills.Add(MathF.Round(run.Health.HealthBarFiller!.fillAmount, 2));
        }
        Assert.Equal([0.8f, 0.6f, 0.4f, 0.2f, 0f], fills);

        // The wrecked body shows and the car stops taking orders; the results come 2 s after the wreck.
        Assert.True(run.Bodies.DamagedBody!.activeSelf);
        Assert.False(run.Bodies.NormalBody!.activeSelf);
        Assert.False(run.Car.canControl);
        Assert.True(run.Health.GameOverFlash!.activeSelf);
        double wrecked = firstHit + drops[^1];
        run.Until(() => run.Session.ResultScreen!.activeSelf, 3, "the results");
        // The time runs from the drop of the last crate, not from its impact, and the loop had
        // already run 0.6 s past that drop, hence the wider upper bound.
        Assert.InRange(run.Now - wrecked, 1.95, 2.1 + 0.6);
        Assert.False(run.Session.BaseUI!.activeSelf);
        Assert.False(run.Health.GameOverFlash.activeSelf);

        int score = run.Session.EndingScore;
        int cash = run.Session.EndingCash;
        output.WriteLine($"bar after each crate: {string.Join(", ", fills)}; results {run.Now - wrecked:F2} s after the wreck's crate; score {score}, cash {cash}");
        // Only a lower bound is possible here, as the car drove on after the first bank and may
        // have earned more.
        Assert.True(score >= banked);
        // Integer division drops the remainder: 1234 points pay 12.
        Assert.Equal(score / 100, cash);
        Assert.Equal(score.ToString(), run.Session.EndingScoreText!.text);
        Assert.Equal(cash.ToString(), run.Session.EndingCashText!.text);
        // The folder is new and holds no earlier record, so this run's score is also the best one,
        // here and in the summary.
        Assert.Equal(score, run.Inventory.GetHighestScore());
        Assert.Equal(score.ToString(), run.Session.HScore!.text);
        string summary = run.World.Summary.ToJson();
        Assert.Contains($"\"score\":{score}", summary);
        Assert.Contains($"\"bestScore\":{score}", summary);

        // The claim pays the cash at once and counts the counter up to it over 1.35 s.
        int before = run.Inventory.GetCash();
        Assert.Equal(before.ToString(), run.Claim.cashText!.text);
        run.Play("+0.1 ui click ClaimButton");
        run.Until(() => run.Claim.isClaiming, 1, "the claim");
        double claimed = run.Now;
        Assert.Equal(before + cash, run.Inventory.GetCash());
        run.Until(() => !run.Claim.isClaiming, 3, "the end of the cash animation");
        output.WriteLine($"claim of {cash}: cash {before} -> {run.Inventory.GetCash()}, counter done after {run.Now - claimed:F2} s");
        Assert.InRange(run.Now - claimed, 1.3, 1.4);
        Assert.Equal((before + cash).ToString(), run.Claim.cashText.text);
        Assert.Equal(0, run.Claim.MoneyToClaim);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void The_total_score_reads_three_digits_from_the_start_through_every_bank_to_the_reset()
    {
        using var run = new DriveRun(folder, GameMode.Challenge);
        // The first entry is read before the run is stepped any further, to catch a label that
        // would be padded only after its first update.
        var shown = new List<string> { run.Score.TotalScoreText!.text };
        // Standing still banks an empty drift after 3 s.
        run.Host.RunSeconds(3.5);
        shown.Add(run.Score.TotalScoreText.text);
        run.Play(DriftScript);
        run.Until(() => run.Score.TotalScoreCounter > 0, 20, "a banked drift");
        int banked = run.Score.TotalScoreCounter;
        shown.Add(run.Score.TotalScoreText.text);
        run.Session.GameOverMenuPrompt();
        run.Host.RunSeconds(0.2);
        shown.Add(run.Score.TotalScoreText.text);
        // The format pads only short numbers: 45 reads "045" and 1234 stays "1234". The last entry
        // shows that the end of the run sets the label back to "000".
        Assert.Equal(["000", "000", banked.ToString("000"), "000"], shown);
    }

    [Fact]
    public void The_results_bonus_says_what_it_pays_and_the_counter_ends_on_the_balance_after_bonus_and_claim()
    {
        using var run = new DriveRun(folder, GameMode.Challenge);
        run.Host.RunSeconds(0.5);
        int before = run.Inventory.GetCash();
        // A known score gives known sums: 15,000 points pay 150 in cash, and the bonus pays the
        // same again.
        run.Score.TotalScoreCounter = 15_000;
        run.Session.GameOverMenuPrompt();
        run.Until(() => run.Session.ResultScreen!.activeSelf, 2, "the results");
        Text caption = run.Session.DoubleCoinsButton!.GetComponentInChildren<Text>()!;
        Assert.Equal(("BONUS +150", "150", "X2"), (caption.text, run.Claim.scoreText!.text, run.Claim.multiplierText!.text));

        // The video's success pays the run's cash once more at once, beside the claim.
        run.Session.DoubleCoinsSuccess();
        Assert.Equal(before + 150, run.Inventory.GetCash());
        // The two texts differ on purpose: the results show 300, bonus and claim together, while
        // the balance counter has only the 150 already paid.
        Assert.Equal(("300", (before + 150).ToString()), (run.Session.EndingCashText!.text, run.Claim.cashText!.text));
        Assert.False(run.Session.DoubleCoinsButton.activeSelf);

        run.Play("+0.1 ui click ClaimButton");
        run.Until(() => run.Claim.isClaiming, 1, "the claim");
        run.Until(() => !run.Claim.isClaiming, 3, "the end of the cash animation");
        // The claim adds its own 150 to the bonus, so 300 in all; a claim that paid the doubled
        // amount shown in the results would end at 450.
        Assert.Equal(before + 300, run.Inventory.GetCash());
        Assert.Equal((before + 300).ToString(), run.Claim.cashText.text);
    }

    [Fact]
    public void A_run_that_earned_no_cash_offers_no_bonus()
    {
        using var run = new DriveRun(folder, GameMode.Challenge);
        run.Host.RunSeconds(0.5);
        // 99 is the highest score that pays nothing, since 99 / 100 is 0 in integer division.
        run.Score.TotalScoreCounter = 99;
        run.Session.GameOverMenuPrompt();
        run.Until(() => run.Session.ResultScreen!.activeSelf, 2, "the results");
        Assert.False(run.Session.DoubleCoinsButton!.activeSelf);
    }

    [Fact]
    public void Pausing_stops_the_run_and_the_home_button_ends_it_with_the_drift_banked_keeping_the_best_score()
    {
        // An earlier run on the same folder stores a best score far above what the next one
        // reaches, and is disposed before that one opens the folder.
        using (var earlier = new DriveRun(folder, GameMode.Challenge))
            earlier.Inventory.UpdateScore(1_000_000);

        using var run = new DriveRun(folder, GameMode.Challenge);
        run.Play(DriftScript);
        run.Until(() => run.Score.ScoreCounter > 200, 14, "a scoring drift");
        // Drifts banked earlier in the run.
        run.Score.TotalScoreCounter = 9000;
        run.Play("+0.05 ui click PauseButton");
        run.Until(() => run.Session.PauseMenu!.activeSelf, 1, "the pause panel");
        Assert.Equal(0f, run.World.Time.TimeScale);
        var position = run.Car.transform.position;
        // Read while time stands still, so this is the value the drift still has when the run is
        // ended.
        int drift = run.Score.ScoreCounter;
        double gameTime = run.World.Time.GameTime;
        // The host goes on stepping for a second while game time is frozen, so both the clock and
        // the car's position have to match exactly.
        run.Host.RunSeconds(1);
        Assert.Equal(gameTime, run.World.Time.GameTime);
        Assert.Equal(position, run.Car.transform.position);

        // Scripted input still arrives during the pause, as it does not depend on the frozen game
        // time.
        run.Play("+0.1 ui click HomeButton");
        run.Until(() => run.Session.m_IsGameOver, 1, "the end of the run");
        Assert.False(run.Session.PauseMenu!.activeSelf);
        Assert.Equal(1f, run.World.Time.TimeScale);
        // The running drift is added to the banked 9000, and the cash comes from the sum: with 250
        // running, 9250 points pay 92.
        Assert.Equal(9000 + drift, run.Session.EndingScore);
        Assert.Equal((9000 + drift) / 100, run.Session.EndingCash);
        Assert.True(run.Bodies.NormalBody!.activeSelf);
        run.Until(() => run.Session.ResultScreen!.activeSelf, 1.2, "the results");
        // The lower score of this run must not replace the stored record, on the label or in the
        // inventory.
        Assert.Equal("1000000", run.Session.HScore!.text);
        Assert.Equal(1_000_000, run.Inventory.GetHighestScore());

        // A tap lands the flying cash at once.
        int before = run.Inventory.GetCash();
        // The touch comes 0.3 s after the click, well inside the 1.35 s the counter would take by
        // itself, so a jump between 0.25 and 0.5 s can only be the tap's doing.
        run.Play("""
            +0.1 ui click ClaimButton
            +0.3 touch down 0 200 900
            +0.05 touch up 0
            """);
        run.Until(() => run.Claim.isClaiming, 1, "the claim");
        double claimed = run.Now;
        run.Until(() => run.Claim.cashText!.text == (before + (9000 + drift) / 100).ToString(), 1, "the counter's jump");
        output.WriteLine($"ending score {run.Session.EndingScore} (9000 banked + {drift} running); the tap landed the cash {run.Now - claimed:F2} s into the claim");
        Assert.InRange(run.Now - claimed, 0.25, 0.5);
        Assert.Empty(run.Problems);
    }
}
