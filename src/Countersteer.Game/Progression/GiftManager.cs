using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Tweens;
using Countersteer.Engine.Ui;
using Countersteer.Game.Ads;
using Countersteer.Game.Data;
using Countersteer.Game.Session;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Progression;

/// <summary>
/// The in-room gift bar: the drift points of this match fill it towards the next gift's threshold; a ready gift
/// shows its icon, opens to its cash and pays once, after an interstitial, whatever the advertisement's outcome.
/// The tables repeat in a cycle. Nothing is paid unless a gift is ready and no payment is already on its way.
/// </summary>
public sealed class GiftManager : Behaviour
{
    static readonly SingletonSlot<GiftManager> instance = new();

    public int[] dpsToWatch = [10000, 25000, 57000, 90000, 125000];
    public int[] rewards = [250, 350, 200, 400, 300];
    public Image? fillBar;
    public Text? dpRemainingText;
    public Text? coinsToGainText;
    public Text? coinsClaimedText;
    public CanvasGroup? coinsClaimedGroup;
    public GameObject? watchVideoPopup;
    public GameObject? giftIcon;
    public GameObject? openPanelButton;
    public int startDPs;
    /// <summary>Index of the next gift.</summary>
    public int level;

    bool collecting;
    Tween? fill;

    public static GiftManager? Instance => instance.Instance;

    /// <summary>A gift is ready: its threshold was reached and it was not collected yet.</summary>
    public bool GiftReady => Alive(giftIcon) && giftIcon!.activeSelf;

    static int DriftPoints => SaveDataManager.SaveData.driftPoints;

    protected override void Awake()
    {
        if (!instance.Claim(this)) return;
    }

    protected override void Start()
    {
        SetShown(openPanelButton, SharedObject.Instance is { IsMultiplayer: true });
        startDPs = DriftPoints;
        ToggleGiftIcon(false);
        ShowRemaining(GetDriftPointsFromLevel(level) - GetDPsGainedThisMatch());
        SetFill(0f);
    }

    protected override void OnDestroy() => instance.Release(this);

    public int GetDPsGainedThisMatch() => DriftPoints - startDPs;

    /// <summary>The threshold of gift k; the remainder keeps the sign of k, so gift -1 reads the first entry.</summary>
    public int GetDriftPointsFromLevel(int k) => dpsToWatch.Length == 0 ? 0 : dpsToWatch[Math.Max(0, k % dpsToWatch.Length)];

    public int GetRewardsFromLevel(int k) => rewards.Length == 0 ? 0 : rewards[((k % rewards.Length) + rewards.Length) % rewards.Length];

    /// <summary>The bar's lower bound for gift k: the previous threshold, and 0 where a cycle of the table starts.</summary>
    public int LowerBound(int k) => dpsToWatch.Length == 0 || k % dpsToWatch.Length == 0 ? 0 : GetDriftPointsFromLevel(k - 1);

    /// <summary>A banked drift of <paramref name="gained"/> points, before they are added to the save record.</summary>
    public void SubmitDPsGained(int gained)
    {
        int last = GetDPsGainedThisMatch();
        int current = last + gained;
        int low = LowerBound(level), high = GetDriftPointsFromLevel(level);
        fill?.Kill();
        fill = Tween.Value(last, current, 1f, value =>
            {
                SetFill(high > low ? (value - low) / (high - low) : 1f);
                ShowRemaining(Math.Max(0, (int)(high - value)));
            })
            .SetEase(Ease.OutSine)
            .OnComplete(() => ToggleGiftIcon(current >= high));
    }

    public void BUTTON_OpenWatchVideoPanel()
    {
        if (!GiftReady) return;
        if (Alive(coinsToGainText)) coinsToGainText!.text = GetRewardsFromLevel(level).ToString(CultureInfo.InvariantCulture);
        SetShown(watchVideoPopup, true);
    }

    /// <summary>Collects the ready gift after an interstitial; pressed again before it pays, it does nothing.</summary>
    public void BUTTON_WatchVideo()
    {
        if (!GiftReady || collecting) return;
        collecting = true;
        AdsManager.ShowInterstitial(OnVideoClosed, false);
    }

    public void OnVideoClosed(bool success)
    {
        if (!collecting) return;
        collecting = false;
        int reward = GetRewardsFromLevel(level);
        PlayerInventory.Instance?.UpdateCash(reward);
        startDPs = DriftPoints - GetDriftPointsFromLevel(level);
        level++;
        ShowRemaining(GetDriftPointsFromLevel(level) - GetDPsGainedThisMatch());
        SetFill(0f);
        SetShown(watchVideoPopup, false);
        if (Alive(coinsClaimedText))
        {
            coinsClaimedText!.text = "+" + reward.ToString(CultureInfo.InvariantCulture);
            if (coinsClaimedGroup is not null)
            {
                Tween.CompleteAll(coinsClaimedGroup);
                coinsClaimedGroup.alpha = 1f;
                Tween.To(() => coinsClaimedGroup.alpha, a => coinsClaimedGroup.alpha = a, 0f, 2f).SetEase(Ease.InCubic).SetTarget(coinsClaimedGroup);
            }
        }
        ToggleGiftIcon(false);
    }

    public void ToggleGiftIcon(bool state)
    {
        SetShown(giftIcon, state);
        SetShown(dpRemainingText?.gameObject, !state);
    }

    void ShowRemaining(int remaining)
    {
        if (Alive(dpRemainingText)) dpRemainingText!.text = Math.Max(0, remaining).ConvertToMinimizedCurrency();
    }

    void SetFill(float amount)
    {
        if (Alive(fillBar)) fillBar!.fillAmount = Math.Clamp(amount, 0f, 1f);
    }

    static void SetShown(GameObject? target, bool shown)
    {
        if (Alive(target)) target!.SetActive(shown);
    }
}
