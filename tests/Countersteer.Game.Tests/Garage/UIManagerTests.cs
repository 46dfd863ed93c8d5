/*
 * Works the garage screen as a player would: each case opens a GarageWorld, calls UIManager
 * methods to show, buy or share, then reads the inventory, the widgets or the log. A purchase
 * method takes no car and acts on the one shown, so SpawnCar has to come first. Link unlocks,
 * share rewards and bar fills take time, and the cases reach them by running the host for some
 * seconds. The using declaration closes the garage even when an assertion fails.
 */
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Services;
using Countersteer.Game.Session;

namespace Countersteer.Game.Tests.Garage;

public sealed class UIManagerTests
{
    [Fact]
    public void Cash_exactly_the_price_buys_the_car_and_leaves_nothing()
    {
        using var garage = new GarageWorld();
        // UpdateCash adds its argument, so this reaches 200, the price of car 1, from whatever the
        // balance is. From 500 it would pass -300.
        garage.Inventory.UpdateCash(200 - garage.Inventory.GetCash());
        garage.Manager.SpawnCar(1);
        garage.Manager.PurchaseWithCoins();
        Assert.Equal(0, garage.Inventory.GetCash());
        Assert.Equal("0", garage.Manager.CurrentCashText!.text);
        Assert.True(garage.Inventory.IsCarBought("Test Car 1(Clone)"));
        Assert.True(garage.Manager.Unlock.PlayButton!.activeSelf);
        Assert.False(garage.Manager.Unlock.PurchaseOptionsHolder!.activeSelf);
    }

    /// <summary>
    /// PurchaseWithVideos finds no video here, so it only opens the popup.
    /// PurchaseWithVideosSuccess is then called directly in place of a finished video and takes the
    /// count from 3 to 0.
    /// </summary>
    [Fact]
    public void Without_a_rewarded_video_the_no_video_popup_shows_and_the_count_stays()
    {
        using var garage = new GarageWorld();
        garage.Manager.SpawnCar(2);
        garage.Manager.PurchaseWithVideos();
        Assert.True(garage.Manager.Unlock.NoVideoPopup!.activeSelf);
        Assert.Equal(3, garage.Inventory.GetRemainCarVideos("Test Car 2(Clone)", 3));

        // Each video that did play brings the unlock one closer; the third unlocks the car.
        garage.Manager.PurchaseWithVideosSuccess();
        garage.Manager.PurchaseWithVideosSuccess();
        Assert.False(garage.Inventory.IsCarBought("Test Car 2(Clone)"));
        garage.Manager.PurchaseWithVideosSuccess();
        Assert.True(garage.Inventory.IsCarBought("Test Car 2(Clone)"));
        Assert.True(garage.Manager.Unlock.PlayButton!.activeSelf);
    }

    /// <summary>
    /// The grant is checked on both sides of its two-second delay, at 1.9 and 2.1 seconds.
    /// </summary>
    [Fact]
    public void A_link_unlock_holds_the_arrows_and_grants_the_remembered_car_two_seconds_later()
    {
        using var garage = new GarageWorld(records => (records[1].CanPurchaseWithLink, records[1].PurchaseLink) = (true, "https://example.com/car"));
        garage.Manager.SpawnCar(1);
        garage.Manager.PurchaseWithLink();
        Assert.False(garage.Manager.Unlock.NextButtonImage!.enabled);
        Assert.False(garage.Manager.Unlock.NextButtonImage.GetComponent<Button>()!.interactable);
        // Asks for another car while the unlock is pending. Car 1 is still the one granted and
        // shown at the end, so the purchase does not follow this request.
        garage.Manager.SpawnCar(2);
        garage.Host.RunSeconds(1.9);
        Assert.False(garage.Inventory.IsCarBought("Test Car 1(Clone)"));
        garage.Host.RunSeconds(0.2);
        Assert.True(garage.Inventory.IsCarBought("Test Car 1(Clone)"));
        Assert.Equal(1, garage.Manager.Browser.CurrentIndex);
        Assert.True(garage.Manager.Unlock.PreviousButtonImage!.enabled);
    }

    /// <summary>
    /// The second share comes one second after the first. The first check is 5.5 seconds after the
    /// first share, and the last is 5.5 seconds after the second, when a second payment would have
    /// shown.
    /// </summary>
    [Fact]
    public void Sharing_for_cash_twice_within_five_seconds_pays_the_first_share_reward_once()
    {
        using var garage = new GarageWorld();
        int before = garage.Inventory.GetCash();
        garage.Manager.ShareButtonForCash();
        garage.Host.RunSeconds(1);
        garage.Manager.ShareButtonForCash();
        garage.Host.RunSeconds(4.5);
        Assert.Equal(before + NativeShareManager.Instance.FirstTimeShareReward, garage.Inventory.GetCash());
        garage.Host.RunSeconds(1);
        Assert.Equal(before + NativeShareManager.Instance.FirstTimeShareReward, garage.Inventory.GetCash());
        Assert.Contains("#Zemrail#Quorlane", garage.Game.World.GetSystem<UiSystem>()!.Clipboard.GetText());
    }

    /// <summary>
    /// The line-up has indexes 0 to 2. So 2 opens as stored, while 9 and -1 fall back to car 0 and
    /// log a warning that names the stored index.
    /// </summary>
    [Theory]
    [InlineData(2, 2, false)]
    [InlineData(9, 0, true)]
    [InlineData(-1, 0, true)]
    public void The_garage_opens_on_the_stored_car_or_car_zero_when_it_is_not_in_the_line_up(int stored, int shown, bool warned)
    {
        using var garage = new GarageWorld(storedCarIndex: stored);
        Assert.Equal(shown, garage.Manager.Browser.CurrentIndex);
        Assert.Equal(warned, garage.Game.Logged(LogLevel.Warning).Any(line => line.Contains($"stored car index {stored}")));
    }

    /// <summary>
    /// Health 5 of 10 fills half the bar, 14 of 10 is held at 1, and a maximum of 0 gives a full
    /// bar rather than a division by zero.
    /// </summary>
    [Theory]
    [InlineData(5, 10f, 0.5f)]
    [InlineData(14, 10f, 1f)]
    [InlineData(5, 0f, 1f)]
    public void The_health_bar_fills_to_the_share_of_the_garage_maximum(int health, float maximum, float expected)
    {
        using var garage = new GarageWorld(records => records[1].HealthPoints = health);
        // Set before SpawnCar, so the bar for car 1 is worked out from this maximum.
        garage.Manager.Stats.MaxHealth = maximum;
        garage.Manager.SpawnCar(1);
        // Leaves the bar time to settle before it is read.
        garage.Host.RunSeconds(1);
        Assert.Equal(expected, garage.Manager.Stats.StoreHealthFiller!.fillAmount, 3);
    }

    /// <summary>
    /// The colour must arrive unchanged: components such as 200 are neither scaled nor clamped to
    /// the 0 to 1 range. Showing the car also puts its index in SharedObject.
    /// </summary>
    [Fact]
    public void A_car_with_fixed_paint_hands_its_record_colour_to_the_driving_display()
    {
        var fixedColour = new Color(12f, 200f, 30f, 255f);
        using var garage = new GarageWorld(records => (records[2].CanCustomizeColor, records[2].HUDColor) = (false, fixedColour));
        garage.Manager.SpawnCar(2);
        Assert.Equal(fixedColour, garage.Inventory.CurrentHUDColor);
        Assert.Equal(2, SharedObject.Instance!.CarIndex);
    }
}
