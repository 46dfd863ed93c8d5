using System.Globalization;
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Storage;
using Countersteer.Engine.Tweens;
using Countersteer.Engine.Ui;
using Countersteer.Game.Ads;
using Countersteer.Game.Data;

namespace Countersteer.Game.Progression;

/// <summary>
/// The result screen's cash claim: the run's cash is offered as it is or multiplied for a rewarded video, the
/// multiplier growing each time the video is passed over. The amount waiting is stored, so closing the game on the
/// result screen loses nothing: it is credited when the next claim screen is created.
/// </summary>
public sealed class ClaimMoneyManager : CashAnimation
{
    static readonly PerWorld<ClaimMoneyManager> registered = new();

    /// <summary>The amount offered.</summary>
    public Text? scoreText;
    /// <summary>"X{0}" with the multiplier.</summary>
    public Text? multiplierText;
    /// <summary>Where the icons start for a normal and for a multiplied claim, and where they land.</summary>
    public GameObject? claimNormalPosition;
    public GameObject? claimMultiplierPosition;
    public GameObject? moneyPosition;
    /// <summary>The video claim button, and the "claimed" mark that replaces it.</summary>
    public GameObject? claimMultipliedButton;
    public GameObject? claimedButton;
    public string moneyToClaimKey = "ClaimMoney";
    public string multipliedIgnoreCountKey = "MultipliedIgnoreCount";
    public string coinsKey = PlayerInventory.COINS_KEY;
    public UiEvent OnStart = new();
    public bool isClaiming;

    /// <summary>The claim screen created last.</summary>
    public static ClaimMoneyManager? Instance => Alive(registered.Value) ? registered.Value : null;

    /// <summary>The video multiplier: 2, then 3 after one or two plain claims, 4 after three to five, 5 after six or more.</summary>
    public int multiplier => MultipliedButtonIgnoreCount switch
    {
        <= 0 => 2,
        <= 2 => 3,
        <= 5 => 4,
        _ => 5,
    };

    public int Coins
    {
        get => Store.GetInt(coinsKey, PlayerInventory.Instance?.InitialCoins ?? 0);
        set => Store.SetInt(coinsKey, value);
    }

    public int MoneyToClaim
    {
        get => Store.GetInt(moneyToClaimKey);
        set => Store.SetInt(moneyToClaimKey, value);
    }

    public int MultipliedButtonIgnoreCount
    {
        get => Store.GetInt(multipliedIgnoreCountKey);
        set => Store.SetInt(multipliedIgnoreCountKey, value);
    }

    static KeyValueStore Store => Stores.Encrypted;

    protected override void Awake()
    {
        registered.Value = this;
        CreditLeftover();
    }

    protected override void Update()
    {
        if (!isClaiming) return;
        if (sequences.Count == 0) isClaiming = false;
        if (AnyPressThisFrame()) LandAll();
    }

    /// <summary>Offers the run's cash on the result screen.</summary>
    public void SetupMoney(int amount)
    {
        // Cash still waiting from before must be paid, not overwritten.
        CreditLeftover();
        isClaiming = false;
        OnStart.Invoke();
        SetShown(claimMultipliedButton, true);
        SetShown(claimedButton, false);
        MoneyToClaim = amount;
        SetText(scoreText, MoneyToClaim);
        currentMoney = Coins;
        if (Alive(multiplierText)) multiplierText!.text = "X" + multiplier.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Cash was paid beside the claim (the results' bonus): the counter shows the new balance at once, and a
    /// claim counts up from it to the balance it leaves.
    /// </summary>
    public void CashPaidBeside()
    {
        currentMoney = Coins;
        SetText(cashText, currentMoney);
    }

    /// <summary>Claims the amount as it is.</summary>
    public void Claim()
    {
        if (isClaiming) return;
        isClaiming = true;
        int amount = MoneyToClaim;
        Coins = AddClamped(Coins, amount);
        MoneyToClaim = 0;
        MultipliedButtonIgnoreCount = AddClamped(MultipliedButtonIgnoreCount, 1);
        AnimateCash(amount, PositionOf(claimNormalPosition), PositionOf(moneyPosition));
    }

    /// <summary>Claims the amount times the multiplier for a rewarded video.</summary>
    public void ClaimWatchVideo()
    {
        if (isClaiming) return;
        isClaiming = true;
        AdsManager.ShowRewarded(success =>
        {
            if (success) OnClaimVideoSuccess();
            else OnClaimVideoFailed();
        });
    }

    public void OnClaimVideoSuccess()
    {
        int total = (int)Math.Clamp((long)MoneyToClaim * multiplier, int.MinValue, int.MaxValue);
        Coins = AddClamped(Coins, total);
        MoneyToClaim = 0;
        MultipliedButtonIgnoreCount = 0;
        SetShown(claimMultipliedButton, false);
        SetShown(claimedButton, true);
        if (Alive(claimedButton))
        {
            Tween.CompleteAll(claimedButton!.transform);
            claimedButton.transform.PunchScale(new Vector3(0.1f), 0.25f, 3, 1f);
        }
        AnimateCash(total, PositionOf(claimMultiplierPosition), PositionOf(moneyPosition));
    }

    public void OnClaimVideoFailed() => isClaiming = false;

    /// <summary>Shows the amount and flies its icons from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public void AnimateCash(int amount, Vector3 start, Vector3 end)
    {
        if (Alive(scoreText))
        {
            SetText(scoreText, amount);
            Tween.CompleteAll(scoreText!.transform);
            scoreText.transform.PunchScale(new Vector3(0.2f), 0.25f, 3, 1f);
        }
        PlayBurst(amount, start, end);
    }

    protected override void Finished()
    {
        base.Finished();
        isClaiming = false;
    }

    void CreditLeftover()
    {
        int leftover = MoneyToClaim;
        if (leftover <= 0) return;
        Coins = AddClamped(Coins, leftover);
        MoneyToClaim = 0;
        Log.Info($"ClaimMoneyManager: credited {leftover} cash left unclaimed earlier");
    }

    static bool AnyPressThisFrame()
    {
        if (Input.anyKeyDown) return true;
        foreach (Touch touch in Input.touches)
            if (touch.phase == TouchPhase.Began) return true;
        return false;
    }

    static Vector3 PositionOf(GameObject? target) => Alive(target) ? target!.transform.position : Vector3.Zero;

    static void SetShown(GameObject? target, bool shown)
    {
        if (Alive(target)) target!.SetActive(shown);
    }

    static void SetText(Text? text, int value)
    {
        if (Alive(text)) text!.text = value.ToString(CultureInfo.InvariantCulture);
    }

    static int AddClamped(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);

    protected override void OnDestroy()
    {
        if (registered.Value == this) registered.Value = null;
    }
}
