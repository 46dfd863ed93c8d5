using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Storage;
using Countersteer.Engine.Tweens;
using Countersteer.Engine.Ui;
using Countersteer.Game.Ads;
using Countersteer.Game.Data;
using Countersteer.Game.Localization;
using Countersteer.Game.Services;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Progression;

/// <summary>
/// The player's level from lifetime drift points, and the menu's leveling panel: one cash reward per level reached,
/// claimed strictly in order from a horizontal list. The thresholds and rewards live in process-wide copies so the
/// room's leaderboard can read them after the menu is gone.
/// </summary>
public sealed class LevelingManager : Behaviour
{
    public const string coinsKey = PlayerInventory.COINS_KEY;
    public const float levelingIncrement = 1.1f;
    public const float rewardIncrement = 1.1f;
    /// <summary>At most this many levels are gained per recalculation; a larger jump completes over later calls.</summary>
    public const int MaxLevelsPerCalculation = 100;
    public const float ScrollTweenTime = 0.2f;

    public static readonly int[] DefaultDriftPoints = [1_000, 2_500, 5_000, 8_000, 12_000, 17_000, 23_000, 30_000, 40_000, 52_000];
    public static readonly int[] DefaultRewards = [250, 400, 550, 700, 900, 1_100, 1_350, 1_600, 1_900, 2_250];

    // "Process-wide" is per world here, so worlds run side by side in tests keep their own.
    static readonly PerWorld<LevelingStatics> statics = new();
    static readonly SingletonSlot<LevelingManager> instance = new();

    public GameObject? levelingPanel;
    public GameObject? rewardsIndicator;
    public Text? rewardsCountText;
    public Text? levelText;
    /// <summary>Labels beside the panel that show the level too (the garage's level pill).</summary>
    public Text?[] extraLevelTexts = [];
    public Text? currentDriftPointsText;
    public Text? nextDriftPointsText;
    public GameObject? driftToCollectRewardsText;
    public Image? levelBarFill;
    public LevelRewardEntryAttributes? entryTemplate;
    public RectTransform? entriesParent;
    public ScrollRect? scroll;
    public CashAnimator? cashAnimator;
    /// <summary>"*" stands where the level number goes.</summary>
    public LocalizedString levelString = new("المستوى *", "LEVEL *", "LEVEL *", "レベル *");
    public int[] driftPoints = (int[])DefaultDriftPoints.Clone();
    public int[] rewards = (int[])DefaultRewards.Clone();
    /// <summary>Raised after a reward is paid, with the new cash.</summary>
    public UiEvent<int> OnRewardPaid = new();

    // The row whose advertisement is still open: a second claim meanwhile is ignored, so one row never pays twice.
    LevelRewardEntryAttributes? claimInFlight;

    public static LevelingManager? Instance => instance.Instance;

    static SaveData Record => SaveDataManager.SaveData;

    static LevelingStatics Statics => statics.GetOrCreate(() => new LevelingStatics());

    static int[] staticDriftPoints => Statics.DriftPoints;

    static int[] staticRewards => Statics.Rewards;

    /// <summary>The player's cash, in the inventory's store and key.</summary>
    public static int Coins
    {
        get => Stores.Encrypted.GetInt(coinsKey, PlayerInventory.Instance?.InitialCoins ?? PlayerInventory.DefaultInitialCoins);
        set
        {
            Stores.Encrypted.SetInt(coinsKey, value);
            Stores.Encrypted.Save();
        }
    }

    /// <summary>Lifetime drift points that take the player from level index <paramref name="level"/> to the next.</summary>
    public static int GetDriftPointsFromLevel(int level)
    {
        if (level < 0) return 0;
        return level < staticDriftPoints.Length ? staticDriftPoints[level] : DPsFormula(level);
    }

    /// <summary>A threshold past the table: its last entry grown by 1.1 per step, in single precision, truncated.</summary>
    public static int DPsFormula(int level) => Grown(staticDriftPoints, level, levelingIncrement);

    /// <summary>The reward of row <paramref name="index"/> past the table, grown as the thresholds are.</summary>
    public static int RewardsFormula(int index) => Grown(staticRewards, index, rewardIncrement);

    /// <summary>The reward of row <paramref name="index"/>: the table's entry, or the formula past it.</summary>
    public static int RewardOf(int index) =>
        index >= 0 && index < staticRewards.Length ? staticRewards[index] : RewardsFormula(index);

    public static int GetCurrentLevelDriftPoints() => GetDriftPointsFromLevel(Record.level - 1);

    public static int GetNextLevelDriftPoints() => GetDriftPointsFromLevel(Record.level);

    /// <summary>
    /// Raises the saved level to what the lifetime drift points reach, at most 100 levels a call. A threshold
    /// grown past the 32-bit range is out of reach, or the level would climb without end.
    /// </summary>
    public static void CalculateLeveling()
    {
        SaveData record = Record;
        for (int step = 0; step < MaxLevelsPerCalculation; step++)
        {
            int threshold = GetDriftPointsFromLevel(record.level);
            if (record.driftPoints < threshold || threshold == int.MaxValue) return;
            record.level += 1;
        }
    }

    /// <summary>The share of the way from <paramref name="low"/> to <paramref name="high"/>; a step of no width is full.</summary>
    public static float Progress(int points, int low, int high) =>
        high > low ? Mathf.Clamp01((float)((double)points - low) / (float)((double)high - low)) : 1f;

    // Step by step so every product is rounded to single precision as it goes; past the 32-bit range it saturates.
    static int Grown(int[] table, int index, float increment)
    {
        if (table.Length == 0) return 0;
        float value = table[^1];
        for (long step = index - (table.Length - 1L); step > 0; step--)
        {
            value *= increment;
            if (value >= int.MaxValue) return int.MaxValue;
        }
        return (int)value;
    }

    protected override void Awake()
    {
        if (!instance.Claim(this)) return;
        Statics.DriftPoints = (int[])driftPoints.Clone();
        Statics.Rewards = (int[])rewards.Clone();
    }

    protected override void Start()
    {
        CalculateLeveling();
        RefreshRewardsIndicator();
        ShowLevel();
        BuildRows();
    }

    protected override void OnDestroy()
    {
        bool mine = ReferenceEquals(Instance, this);
        instance.Release(this);
        if (!mine) return;
        LevelRewardEntryAttributes.entries.Clear();
        if (!Record.pressedLevelButton && !Statics.SentIgnoredAnalytics)
        {
            Statics.SentIgnoredAnalytics = true;
            AnalyticsTracker.Send("LevelingPanelIgnored");
        }
    }

    /// <summary>The level button: opens or closes the panel.</summary>
    public void ToggleLevelPanel()
    {
        if (!Alive(levelingPanel)) return;
        bool shown = !levelingPanel!.activeSelf;
        levelingPanel.SetActive(shown);
        ShowLevel();
        if (shown)
        {
            AdjustScrollPosition();
            SendAnalytics();
        }
        int current = GetCurrentLevelDriftPoints(), next = GetNextLevelDriftPoints();
        if (Alive(levelBarFill)) levelBarFill!.fillAmount = Progress(Record.driftPoints, current, next);
        SetText(currentDriftPointsText, current.ConvertToMinimizedCurrency());
        SetText(nextDriftPointsText, next.ConvertToMinimizedCurrency());
        RefreshRewardsIndicator();
    }

    /// <summary>A row's claim button: the reward is paid once the interstitial request reports back, whatever it says.</summary>
    public void ClaimReward(LevelRewardEntryAttributes row)
    {
        if (claimInFlight is not null || !row.IsMyTurnToClaim() || row.IsNextLevelReward()) return;
        claimInFlight = row;
        AdsManager.ShowInterstitial(_ => OnClaimedRewardSuccessfully(row), false);
    }

    /// <summary>
    /// Pays the row: the claim is counted and saved before the cash goes in, so a crash in between can lose this
    /// reward but never pay it twice.
    /// </summary>
    public void OnClaimedRewardSuccessfully(LevelRewardEntryAttributes row)
    {
        if (ReferenceEquals(claimInFlight, row)) claimInFlight = null;
        // The menu may have gone while the advertisement was open: the reward waits for the next visit.
        if (!Alive(row) || !Alive(this)) return;
        if (!row.IsMyTurnToClaim() || row.IsNextLevelReward())
        {
            Log.Warning($"Leveling: the reward of level {row.level + 1} is not the one to claim now; nothing paid");
            return;
        }
        Record.levelRewardsCollected += 1;
        SaveDataManager.Instance.Save();
        if (Alive(cashAnimator)) cashAnimator!.AnimateCash(row.reward, row.transform.position);
        int cash = (int)Math.Clamp((long)Coins + row.reward, int.MinValue, int.MaxValue);
        Coins = cash;
        foreach (LevelRewardEntryAttributes entry in LevelRewardEntryAttributes.entries.ToArray())
            entry.RefreshEntry();
        RefreshRewardsIndicator();
        AdjustScrollPosition();
        OnRewardPaid.Invoke(cash);
    }

    public void RefreshRewardsIndicator()
    {
        int waiting = Record.level - Record.levelRewardsCollected;
        if (Alive(rewardsIndicator)) rewardsIndicator!.SetActive(waiting > 0);
        SetText(rewardsCountText, waiting.ToString(CultureInfo.InvariantCulture));
    }

    public void SendAnalytics()
    {
        if (!Record.pressedLevelButton)
        {
            Record.pressedLevelButton = true;
            AnalyticsTracker.Send("LevelingPanelFirstVisit");
        }
        if (!Statics.SentVisitAnalytics)
        {
            Statics.SentVisitAnalytics = true;
            AnalyticsTracker.Send("LevelingPanelVisit");
        }
    }

    /// <summary>Scrolls, once the rows have their layout, to the row whose turn it is, or to the far end.</summary>
    public void AdjustScrollPosition() =>
        SequenceBuilder.Sequence().WaitForFrames(1).Append(ScrollToTurn).Run();

    void ScrollToTurn()
    {
        if (!Alive(scroll) || !Alive(entriesParent)) return;
        List<LevelRewardEntryAttributes> rows = LevelRewardEntryAttributes.entries;
        LevelRewardEntryAttributes? turn = rows.FirstOrDefault(row => Alive(row) && row.IsMyTurnToClaim());
        if (turn is null)
        {
            if (rows.Count > 0) scroll!.horizontalNormalizedPosition = 1f;
            return;
        }
        float width = entriesParent!.sizeDelta.X;
        float first = rows[0].GetComponent<RectTransform>()?.anchoredPosition.X ?? 0f;
        float mine = turn.GetComponent<RectTransform>()?.anchoredPosition.X ?? 0f;
        float target = width > 0f ? Mathf.Clamp01((mine - first) / width) : 0f;
        ScrollRect view = scroll!;
        Tween.To(() => view.horizontalNormalizedPosition, value => view.horizontalNormalizedPosition = value, target, ScrollTweenTime)
            .SetEase(Ease.OutCubic).SetTarget(this);
    }

    void ShowLevel()
    {
        string text = levelString.GetText().Replace("*", (Record.level + 1).ToString(CultureInfo.InvariantCulture)).TryFixArabic();
        SetText(levelText, text);
        foreach (Text? extra in extraLevelTexts) SetText(extra, text);
    }

    void BuildRows()
    {
        bool fresh = Record.level <= 0;
        if (Alive(driftToCollectRewardsText)) driftToCollectRewardsText!.SetActive(fresh);
        if (fresh || entryTemplate is null || !Alive(entriesParent)) return;
        entryTemplate.gameObject.SetActive(false);
        // One row per level reached, and the next level's as a preview.
        for (int i = 0; i <= Record.level; i++)
        {
            LevelRewardEntryAttributes row = Instantiate(entryTemplate, entriesParent!.transform);
            row.gameObject.name = $"LevelReward{i + 1}";
            row.gameObject.SetActive(true);
            if (row.claimButton is { } claim) claim.gameObject.name = $"ClaimReward{i + 1}";
            row.Setup(i + 1, RewardOf(i));
        }
    }

    static void SetText(Text? label, string text)
    {
        if (Alive(label)) label!.text = text;
    }
}
