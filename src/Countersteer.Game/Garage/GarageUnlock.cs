using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Ads;
using Countersteer.Game.Data;
using Countersteer.Game.Driving;
using Countersteer.Game.Localization;
using Countersteer.Game.Services;

namespace Countersteer.Game.Garage;

/// <summary>
/// The ways to own the car on show: coins, rewarded videos, a link or a share; shows them for a locked car and the
/// drive entries for an owned one.
/// </summary>
public sealed class GarageUnlock : Behaviour
{
    /// <summary>Granting a link or share unlock waits this long, whatever the browser or the share did.</summary>
    public const float DelayedUnlockTime = 2f;

    /// <summary>The address the link unlock opens; copied from the car record.</summary>
    public string PurchaseLink = "";
    public int unlockCarDelayedIndex;

    public GameObject? PurchaseOptionsHolder;
    public GameObject? PlayButton;
    public GameObject? BuyWithCoinsButton;
    public GameObject? VideoButton;
    public GameObject? LinkButton;
    public GameObject? ShareButton;
    public Text? CoinsPriceText;
    public Text? VideosPriceText;
    public GameObject? NotEnoughCashPopup;
    /// <summary>Shown when a rewarded video was asked for and none could be played.</summary>
    public GameObject? NoVideoPopup;
    public Image? LockImage;
    /// <summary>Shown only while the car on show is owned (drive and customisation entries).</summary>
    public GameObject?[] OwnedOnlyObjects = [];
    /// <summary>Shown only while the car on show is not owned (the way back to the last owned car).</summary>
    public GameObject?[] NotOwnedOnlyObjects = [];
    public Image? NextButtonImage;
    public Image? PreviousButtonImage;
    public GameObject? OrTextEnglish;
    public GameObject? OrTextArabic;
    public GameObject? OrTextGerman;
    public GameObject? OrTextJapanese;

    UIManager Manager => GetComponent<UIManager>() ?? throw new InvalidOperationException(
        "The unlock works for the garage's UIManager on its object");

    GarageCarBrowser Browser => Manager.Browser;

    static PlayerInventory Inventory => UIManager.Inventory;

    internal void ShowOwnership(bool owned, CarAttributes record, string carName)
    {
        if (owned)
            ShowOwned();
        else
            ShowUnlockOptions(record, carName);
        UIManager.SetShown(NotOwnedOnlyObjects, !owned);
    }


    void ShowOwned()
    {
        UIManager.SetShown(PurchaseOptionsHolder, false);
        UIManager.SetShown(PlayButton, true);
        if (Alive(LockImage))
            LockImage!.enabled = false;
        UIManager.LastValidSelectedCarIndex = Browser.CurrentIndex;
        UIManager.SetShown(OwnedOnlyObjects, true);
    }

    void ShowUnlockOptions(CarAttributes record, string carName)
    {
        UIManager.SetShown(OwnedOnlyObjects, false);
        if (Alive(LockImage))
            LockImage!.enabled = true;
        UIManager.SetShown(ShareButton, record.CanPurchaseWithShare);
        UIManager.SetShown(LinkButton, record.CanPurchaseWithLink);
        UIManager.SetShown(VideoButton, !record.CanPurchaseWithShare && !record.CanPurchaseWithLink);
        UIManager.SetShown(BuyWithCoinsButton, true);
        if (record.CanPurchaseWithLink)
            PurchaseLink = record.PurchaseLink;
        UIManager.SetText(CoinsPriceText, record.CoinsPrice.ToString("N0", CultureInfo.InvariantCulture));
        UIManager.SetText(VideosPriceText, Inventory.GetRemainCarVideos(carName, record.VideosPrice).ToString(CultureInfo.InvariantCulture));
        UIManager.SetShown(PurchaseOptionsHolder, true);
        UIManager.SetShown(PlayButton, false);
        CheckOrText();
    }

    /// <summary>
    /// Shows the "or" of the device language, English for any other: leaving the labels as the scene made them
    /// would draw all four over each other.
    /// </summary>
    internal void CheckOrText() =>
        LabelSets.ShowOne(LabelSets.IndexOf(GameSettings.Language), OrTextArabic, OrTextEnglish, OrTextGerman, OrTextJapanese);

    internal void ShowNotEnoughCash() => UIManager.SetShown(NotEnoughCashPopup, true);

    internal void PurchaseWithCoins()
    {
        if (Browser.CurrentCarAttributes is not { } record)
            return;
        if (!Inventory.CanBuy(record.CoinsPrice))
        {
            ShowNotEnoughCash();
            return;
        }
        string carName = Browser.CurrentSelectedCar!.name;
        Inventory.BuyCar(carName);
        Manager.ShowCash(Inventory.UpdateCash(-record.CoinsPrice));
        AnalyticsTracker.Progression("start", carName);
        Browser.CheckCarStatus();
    }

    internal void PurchaseWithVideos() => AdsManager.ShowRewarded(shown =>
    {
        if (shown)
            PurchaseWithVideosSuccess();
        else
            UIManager.SetShown(NoVideoPopup, true);
    });

    internal void PurchaseWithVideosSuccess()
    {
        if (!Alive(Browser.CurrentSelectedCar))
            return;
        string carName = Browser.CurrentSelectedCar!.name;
        int remaining = Inventory.UpdateCarVideos(carName);
        if (remaining <= 0)
            Inventory.BuyCar(carName);
        UIManager.SetText(VideosPriceText, remaining.ToString(CultureInfo.InvariantCulture));
        Browser.CheckCarStatus();
    }

    internal void PurchaseWithLink()
    {
        SocialMediaLinks.OpenURL(PurchaseLink);
        HoldBrowsingFor(nameof(PurchaseWithLinkDelayReward));
    }

    internal void PurchaseWithShare()
    {
        NativeShareManager.Instance.ShareNow(false);
        HoldBrowsingFor(nameof(PurchaseWithShareDelayReward));
    }

    public void PurchaseWithLinkDelayReward() => GrantDelayedUnlock();

    public void PurchaseWithShareDelayReward() => GrantDelayedUnlock();

    void HoldBrowsingFor(string reward)
    {
        SetArrows(false);
        unlockCarDelayedIndex = Browser.CurrentIndex;
        Invoke(reward, DelayedUnlockTime);
    }

    void GrantDelayedUnlock()
    {
        Browser.SpawnCar(unlockCarDelayedIndex);
        Inventory.BuyCar(Browser.CurrentSelectedCar!.name);
        SetArrows(true);
        Browser.CheckCarStatus();
    }

    // A disabled arrow is hidden and cannot be pressed.
    void SetArrows(bool usable)
    {
        foreach (Image? arrow in new[] { NextButtonImage, PreviousButtonImage })
        {
            if (!Alive(arrow))
                continue;
            arrow!.enabled = usable;
            if (arrow.GetComponent<Button>() is { } button)
                button.interactable = usable;
        }
    }
}
