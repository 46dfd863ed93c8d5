using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Driving;

namespace Countersteer.Game.Garage;

/// <summary>
/// The rims mode: steps through the common rims and the car's own, fitted on the car as they come. A rim with a
/// price is the player's once bought (for every car); confirming one not yet bought buys it, or says the cash is
/// short and keeps the mode open.
/// </summary>
public sealed class GarageRimsMode : GarageCustomisationMode
{
    public GameObject? RimsSettingsCameraPos;
    public Text? RimNameText;
    /// <summary>The rim's price, shown while it is not the player's.</summary>
    public Text? RimPriceText;
    public GameObject? RimPriceHolder;

    CarLoadout initial;

    protected override GameObject? CameraPose => RimsSettingsCameraPos;

    protected override CarLoadout Initial => initial;

    RimsHolder? Rims => Browser.rimsHolder;

    int DefaultRim => Browser.CurrentCarAttributes?.defaultRimIndex ?? 0;

    protected override void Begin(CarLoadout shown)
    {
        initial = shown;
        Browser.CurrentRimIndex = shown.RimIndex;
        ShowRim();
    }

    public void NextRim() => Fit(NextIndex(Browser.CurrentRimIndex, LastCommonRim, DefaultRim));

    public void PreviousRim() => Fit(PreviousIndex(Browser.CurrentRimIndex, LastCommonRim, DefaultRim));

    /// <summary>After the last common rim <paramref name="last"/> comes the car's own rim, then the first again.</summary>
    public static int NextIndex(int current, int last, int defaultRim)
    {
        int next = current + 1;
        return next > last ? (current == defaultRim ? 0 : defaultRim) : next;
    }

    /// <summary>Before the first rim comes the car's own rim, or the last common rim when the car's own is the first.</summary>
    public static int PreviousIndex(int current, int last, int defaultRim)
    {
        int previous = current - 1;
        return previous < 0 ? (defaultRim == 0 ? last : defaultRim) : previous;
    }

    /// <summary>Whether the player may drive the rim on the car on show without buying it.</summary>
    public bool IsOwned(int rimIndex) =>
        rimIndex == DefaultRim || rimIndex == Browser.m_TempSelectedRimIndex || Price(rimIndex) <= 0 || Inventory.IsRimBought(rimIndex);

    public int Price(int rimIndex) => Rims?.PriceOf(rimIndex) ?? 0;

    protected override bool Changed() => Browser.CurrentRimIndex != Browser.m_TempSelectedRimIndex;

    protected override CarLoadout? Chosen(CarLoadout shown)
    {
        int rim = Browser.CurrentRimIndex;
        if (!IsOwned(rim))
        {
            int price = Price(rim);
            if (!Inventory.CanBuy(price))
            {
                Manager.Unlock.ShowNotEnoughCash();
                return null;
            }
            Manager.ShowCash(Inventory.UpdateCash(-price));
            Inventory.BuyRim(rim);
            Log.Info($"Bought rim {rim} for {price}");
        }
        return shown with { RimIndex = rim };
    }

    int LastCommonRim => (Rims?.CommonRimsCount ?? 0) - 1;

    void Fit(int index)
    {
        if (!IsOpen || Rims is null || index < 0 || index >= Rims.Rims.Length) return;
        Browser.CurrentRimIndex = index;
        Browser.PreviewLoadout(Browser.ShownLoadout with { RimIndex = index });
        ShowRim();
    }

    void ShowRim()
    {
        int rim = Browser.CurrentRimIndex;
        GameObject[] all = Rims?.Rims ?? [];
        UIManager.SetText(RimNameText, rim >= 0 && rim < all.Length ? all[rim].name : "");
        bool forSale = !IsOwned(rim);
        UIManager.SetShown(RimPriceHolder, forSale);
        UIManager.SetText(RimPriceText, Price(rim).ToString("n0", CultureInfo.InvariantCulture));
    }
}
