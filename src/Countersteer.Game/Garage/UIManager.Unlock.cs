/*
 * Unlocks the car on show for coins, watched videos, an opened link or a share. Coins and videos
 * act on the current car directly. Link and share hide the arrows, remember the car's index and
 * grant it through a timed Invoke. Each path that reaches BuyCar then calls CheckCarStatus to
 * refresh the screen.
 */
using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Ads;
using Countersteer.Game.Services;

namespace Countersteer.Game.Garage;

public sealed partial class UIManager
{
    /// <summary>Granting a link or share unlock waits this long, whatever the browser or the share did.</summary>
    public const float DelayedUnlockTime = 2f;

    /// <summary>The address the link unlock opens; copied from the car record.</summary>
    public string PurchaseLink = "";
    /// <summary>
    /// Index of the car on show when the link or share wait began; both paths write this one field.
    /// </summary>
    public int unlockCarDelayedIndex;

    public void PurchaseWithCoins()
    {
        if (CurrentCarAttributes is not { } record)
            return;
        // Tested first, so a refusal returns before BuyCar or UpdateCash runs.
        if (!Inventory.CanBuy(record.CoinsPrice))
        {
            SetShown(NotEnoughCashPopup, true);
            return;
        }
        string carName = CurrentSelectedCar!.name;
        Inventory.BuyCar(carName);
        // The price goes in negated, so 500 is passed as -500, and the returned balance is
        // displayed.
        ShowCash(Inventory.UpdateCash(-record.CoinsPrice));
        AnalyticsTracker.Progression("start", carName);
        CheckCarStatus();
    }

    public void PurchaseWithVideos() => AdsManager.ShowRewarded(shown =>
    {
        if (shown)
            PurchaseWithVideosSuccess();
        else
            SetShown(NoVideoPopup, true);
    });

    public void PurchaseWithVideosSuccess()
    {
        if (!Alive(CurrentSelectedCar))
            return;
        string carName = CurrentSelectedCar!.name;
        int remaining = Inventory.UpdateCarVideos(carName);
        // The car is granted once the returned count reaches zero: 1 only updates the label, 0
        // also buys the car.
        if (remaining <= 0)
            Inventory.BuyCar(carName);
        SetText(VideosPriceText, remaining.ToString(CultureInfo.InvariantCulture));
        CheckCarStatus();
    }

    public void PurchaseWithLink()
    {
        SocialMediaLinks.OpenURL(PurchaseLink);
        // Invoke finds its target by name, so the reward methods must stay parameterless; nameof
        // keeps the string right after a rename.
        HoldBrowsingFor(nameof(PurchaseWithLinkDelayReward));
    }

    public void PurchaseWithShare()
    {
        NativeShareManager.Instance.ShareNow(false);
        HoldBrowsingFor(nameof(PurchaseWithShareDelayReward));
    }

    public void PurchaseWithLinkDelayReward() => GrantDelayedUnlock();

    public void PurchaseWithShareDelayReward() => GrantDelayedUnlock();

    void HoldBrowsingFor(string reward)
    {
        SetArrows(false);
        unlockCarDelayedIndex = CurrentIndex;
        Invoke(reward, DelayedUnlockTime);
    }

    void GrantDelayedUnlock()
    {
        // Must come first: it puts the remembered car back on show, so CurrentSelectedCar below
        // names the car being granted.
        SpawnCar(unlockCarDelayedIndex);
        Inventory.BuyCar(CurrentSelectedCar!.name);
        SetArrows(true);
        CheckCarStatus();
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
