/*
 * Checks how lifetime drift points become a level and how the rewards of reached levels are paid.
 * The first test sets points in the save record and calls the calculation directly; the second
 * goes through the panel, whose rows it presses in and out of turn. Levels are stored from 0 but
 * shown from 1, so record level 3 reads "LEVEL 4". The count of collected rewards decides which
 * row may be claimed next, and a second run on the same folder proves that the claims were saved.
 */
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Storage;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Garage;
using Countersteer.Game.Progression;

namespace Countersteer.Content.Tests.Garage;

/// <summary>The level from lifetime drift points and the leveling panel's rewards, on the real garage.</summary>
public sealed class LevelingTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("countersteer-leveling-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// Fetched on each use, so after a restart it gives the new run's record and not one held from
    /// the run before.
    /// </summary>
    static SaveData Record => SaveDataManager.SaveData;

    // Lifetime drift points and the level index they reach: one below, at and one above each threshold of the
    // table, then the thresholds that grow by 1.1 past it (57200, 62920, 69212).
    public static readonly (int points, int level)[] Levels =
    [
        (0, 0), (999, 0), (1_000, 1), (1_001, 1), (2_499, 1), (2_500, 2), (4_999, 2), (5_000, 3), (7_999, 3), (8_000, 4),
        (11_999, 4), (12_000, 5), (16_999, 5), (17_000, 6), (22_999, 6), (23_000, 7), (29_999, 7), (30_000, 8),
        (39_999, 8), (40_000, 9), (51_999, 9), (52_000, 10), (57_199, 10), (57_200, 11), (62_919, 11), (62_920, 12),
        (69_211, 12), (69_212, 13),
    ];

    [Fact]
    public void The_level_follows_lifetime_drift_points_at_and_around_every_threshold_and_a_huge_jump_takes_two_passes()
    {
        using var run = Started();
        LevelingManager leveling = LevelingManager.Instance!;
        Assert.Equal("LEVEL 1", UiText("LevelPillText"));
        Assert.False(leveling.rewardsIndicator!.activeSelf);
        run.Click("LevelButton");
        Assert.True(leveling.driftToCollectRewardsText!.activeSelf);
        Assert.Empty(LevelRewardEntryAttributes.entries);
        // At 0 points the bar is empty and runs from 0 to the first threshold, 1,000, shown as
        // "1K".
        Assert.Equal(0f, leveling.levelBarFill!.fillAmount);
        Assert.Equal(("0", "1K"), (leveling.currentDriftPointsText!.text, leveling.nextDriftPointsText!.text));

        var reached = new List<(int, int)>();
        foreach ((int points, _) in Levels)
        {
            // The calculation climbs from the stored level, so it is set back to 0 to make each
            // case independent of the one before.
            Record.level = 0;
            Record.driftPoints = points;
            // One call is enough here: the highest case is level 13, well under the 100 levels a
            // single pass can climb.
            LevelingManager.CalculateLeveling();
            reached.Add((points, Record.level));
        }
        Assert.Equal(Levels, reached);

        // 121 levels at once: 100 in the first pass, the rest in the next; the 122nd threshold is past 32 bits.
        Record.level = 0;
        Record.driftPoints = int.MaxValue;
        LevelingManager.CalculateLeveling();
        Assert.Equal(100, Record.level);
        LevelingManager.CalculateLeveling();
        // The third pass has nothing left to add; the level must rest at 121 and not run on past
        // the last threshold that fits.
        LevelingManager.CalculateLeveling();
        Assert.Equal(121, Record.level);
        Assert.Empty(run.ErrorLines);
    }

    [Fact]
    public void Rewards_are_claimed_in_order_each_once_also_with_two_claims_in_a_frame_a_claim_mid_burst_and_a_crash()
    {
        int cash;
        using (var run = Started(driftPoints: 6_000, collected: 1))
        {
            LevelingManager leveling = LevelingManager.Instance!;
            // 6,000 points lie between the thresholds 5,000 and 8,000, which is level 3. One of
            // its three rewards is collected, so the indicator counts 2.
            Assert.Equal(3, Record.level);
            Assert.Equal("LEVEL 4", UiText("LevelPillText"));
            Assert.True(leveling.rewardsIndicator!.activeSelf);
            Assert.Equal("2", leveling.rewardsCountText!.text);

            run.Click("LevelButton");
            LevelRewardEntryAttributes[] rows = [.. LevelRewardEntryAttributes.entries];
            // One row for each reached level above the first, plus a preview of the next one.
            Assert.Equal(["2", "3", "4", "5"], rows.Select(row => row.levelText!.text));
            Assert.Equal(["claimed", "its turn", "waiting", "preview"], rows.Select(State));
            // The preview measures progress between thresholds: (6,000 - 5,000) / (8,000 - 5,000)
            // is a third, with 2,000 points still to go.
            Assert.Equal(1f / 3f, rows[3].progressBar!.fillAmount, 3);
            Assert.Equal("2K", rows[3].dpsLeftText!.text);

            cash = PlayerInventory.Instance!.GetCash();
            // Neither the row behind the one in turn nor the preview may pay, even when its
            // handler is called directly past the disabled button.
            rows[2].BUTTON_ClaimReward();
            rows[3].BUTTON_ClaimReward();
            Assert.Equal((cash, 1), (PlayerInventory.Instance.GetCash(), Record.levelRewardsCollected));

            // A click and a second press of the same button land in one frame: paid once.
            run.Host.Play(InputScript.Parse($"{run.World.Time.RealTime:0.####} ui click ClaimReward2"));
            // Steps a single frame, so the direct call below comes before any later frame can
            // refresh the row.
            run.Host.Step();
            rows[1].BUTTON_ClaimReward();
            run.Host.RunFrames(2);
            Assert.Equal((cash + 400, 2), (PlayerInventory.Instance.GetCash(), Record.levelRewardsCollected));
            Assert.Equal(["claimed", "claimed", "its turn", "preview"], rows.Select(State));

            // The next one while the cash still flies, then again.
            run.Click("ClaimReward3");
            // Both rows are already paid by now, so these calls must change nothing. The sum
            // covers the two real claims, 400 and 550.
            rows[2].BUTTON_ClaimReward();
            rows[1].BUTTON_ClaimReward();
            cash += 400 + 550;
            Assert.Equal((cash, 3), (PlayerInventory.Instance.GetCash(), Record.levelRewardsCollected));
            // With no reward waiting, the highlight moves on to the preview row and the indicator
            // goes out.
            Assert.Equal(["claimed", "claimed", "claimed", "preview, highlighted"], rows.Select(State));
            Assert.False(leveling.rewardsIndicator.activeSelf);
            // The balance changes at once but the labels count up with the animation, so they are
            // compared only after it has ended.
            run.Run(leveling.cashAnimator!.AnimationLength + 0.1);
            Assert.Equal(cash.ToString(), UiText("LevelCashText"));
            Assert.Equal(cash.ToString(), UIManager.Instance!.CurrentCashText!.text);
            Assert.Empty(run.ErrorLines);
            // Ends without the quit event, as a crash does: the claims were saved as they were paid.
        }

        // Called without arguments, so the record stays as the first run left it.
        using (var run = Started())
        {
            Assert.Equal((3, 3, cash), (Record.level, Record.levelRewardsCollected, PlayerInventory.Instance!.GetCash()));
            run.Click("LevelButton");
            LevelRewardEntryAttributes[] rows = [.. LevelRewardEntryAttributes.entries];
            Assert.Equal(["claimed", "claimed", "claimed", "preview, highlighted"], rows.Select(State));
            foreach (LevelRewardEntryAttributes row in rows) row.BUTTON_ClaimReward();
            run.Host.RunFrames(2);
            Assert.Equal(cash, PlayerInventory.Instance.GetCash());
            Assert.Empty(run.ErrorLines);
        }
    }

    /// <summary>
    /// The points are written after the boot but before the garage scene loads, so the garage works
    /// out the level and builds its panel from them. With 0 points nothing is written and collected
    /// is ignored, which keeps a stored record intact.
    /// </summary>
    GarageRun Started(int driftPoints = 0, int collected = 0)
    {
        var run = new GarageRun(data);
        if (driftPoints > 0)
        {
            Record.driftPoints = driftPoints;
            Record.levelRewardsCollected = collected;
        }
        run.Run(1.4);
        Assert.Equal("Garage", run.ActiveScene);
        return run;
    }

    /// <summary>
    /// Sums up a row's visible parts in one word so the tests can compare whole lists. The progress
    /// bar marks a preview and is tested first; a button must be both pressable and lit for "its
    /// turn", or neither for "waiting". A mix such as pressable but unlit gives "broken", which no
    /// test expects.
    /// </summary>
    static string State(LevelRewardEntryAttributes row)
    {
        bool claimed = row.claimedButton!.activeSelf, button = row.claimButton!.gameObject.activeSelf;
        bool turn = button && row.claimButton.interactable, lit = row.selectionActiveObjects[0]!.activeSelf;
        if (row.progressHolder!.activeSelf) return lit ? "preview, highlighted" : "preview";
        return claimed ? "claimed" : turn && lit ? "its turn" : button && !turn && !lit ? "waiting" : "broken";
    }

    /// <summary>
    /// Single throws when no text or more than one has the name, so a duplicate label cannot be
    /// read by mistake.
    /// </summary>
    static string UiText(string name) =>
        EngineObject.FindObjectsOfType<Text>().Single(text => text.gameObject.name == name).text;
}
