/*
 * Shows one level's cash reward and derives its state on demand by comparing the row's level with
 * the save record, so no state is stored in the row. LevelingManager instantiates the rows and
 * calls Setup on each in ascending level, then RefreshEntry on all of them after a payment. A
 * press on the claim button goes back to LevelingManager, which checks the turn again and pays.
 */
using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Localization;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Progression;

/// <summary>One reward row of the leveling panel: claimed, its turn, waiting, or the next level's preview.</summary>
public sealed class LevelRewardEntryAttributes : Behaviour
{
    static readonly PerWorld<List<LevelRewardEntryAttributes>> live = new();

    /// <summary>Every live row, in the order they were set up.</summary>
    public static List<LevelRewardEntryAttributes> entries => live.GetOrCreate(() => new());

    /// <summary>The save record's level at which this reward is earned (1 for the first row).</summary>
    public int level;
    public int reward;
    public GameObject? claimedButton;
    public Button? claimButton;
    public GameObject?[] selectionActiveObjects = [];
    public GameObject? progressHolder;
    public Image? progressBar;
    public Text? dpsLeftText;
    public Text? levelXRewardText;
    public Text? levelText;
    public Text? cashText;
    public LocalizedString levelXRewardString = new("مكافأة المستوى *", "LEVEL * REWARD", "BELOHNUNG LEVEL *", "レベル * 報酬");
    public LocalizedString nextLevelRewardString = new("المستوى التالي", "NEXT LEVEL", "NÄCHSTES LEVEL", "次のレベル");

    static SaveData Record => SaveDataManager.SaveData;

    /// <summary>
    /// Claims go strictly in order, so a count is enough: with 2 collected, rows 1 and 2 are
    /// claimed and row 3 has its turn.
    /// </summary>
    public bool IsClaimed() => level - 1 < Record.levelRewardsCollected;

    public bool IsMyTurnToClaim() => level == Record.levelRewardsCollected + 1;

    public bool IsNextLevelReward() => Record.level < level;

    public static string FormatCoins(int amount) => string.Format(CultureInfo.InvariantCulture, "{0:n0}", amount);

    public void Setup(int rowLevel, int rowReward)
    {
        // Setup order matters, because the manager's scrolling measures from the first entry.
        entries.Add(this);
        reward = rowReward;
        level = rowLevel;
        string title = IsNextLevelReward()
            ? nextLevelRewardString.GetText()
            : levelXRewardString.GetText().Replace("*", (level + 1).ToString(CultureInfo.InvariantCulture));
        SetText(levelXRewardText, title.TryFixArabic());
        SetText(levelText, (level + 1).ToString(CultureInfo.InvariantCulture));
        SetText(cashText, FormatCoins(reward));
        bool next = IsNextLevelReward();
        if (Alive(progressHolder)) progressHolder!.SetActive(next);
        if (next)
        {
            // Row n is earned at threshold index n - 1. With the default table, row 3 runs from
            // 2,500 to 5,000, so 3,000 points fill 0.2 of the bar and leave 2,000.
            int low = LevelingManager.GetDriftPointsFromLevel(level - 2), high = LevelingManager.GetDriftPointsFromLevel(level - 1);
            if (Alive(progressBar)) progressBar!.fillAmount = LevelingManager.Progress(Record.driftPoints, low, high);
            SetText(dpsLeftText, Math.Max(0, high - Record.driftPoints).ConvertToMinimizedCurrency());
        }
        RefreshEntry();
    }

    public void RefreshEntry()
    {
        // An exception is logged here so that one broken row can't stop the manager's loop over
        // the others after a payment.
        try
        {
            bool claimed = IsClaimed(), turn = IsMyTurnToClaim(), next = IsNextLevelReward();
            if (Alive(claimedButton)) claimedButton!.SetActive(claimed && !next);
            if (Alive(claimButton))
            {
                claimButton!.gameObject.SetActive(!claimed && !next);
                claimButton.interactable = turn;
            }
            // Once all earned rewards are collected, the turn falls on the preview row: it is
            // highlighted while its claim button stays hidden.
            foreach (GameObject? highlight in selectionActiveObjects)
                if (Alive(highlight)) highlight!.SetActive(turn);
        }
        catch (Exception exception)
        {
            Log.Error($"<b><color=red>{exception.Message}</color></b>");
        }
    }

    /// <summary>The row's claim button.</summary>
    public void BUTTON_ClaimReward() => LevelingManager.Instance?.ClaimReward(this);

    /// <summary>
    /// Removing a row that the manager has already cleared from the list does nothing.
    /// </summary>
    protected override void OnDestroy() => entries.Remove(this);

    static void SetText(Text? label, string text)
    {
        if (Alive(label)) label!.text = text;
    }
}
