using Countersteer.Engine;
using Countersteer.Game.Localization;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Driving;
using Countersteer.Game.Session;
using Countersteer.Game.Tools;
using Countersteer.Vehicles;

namespace Countersteer.Game.Garage;

public sealed partial class UIManager
{
    public const float SwitchFlashTime = 0.3f;
    public const float WheelAlignmentDelay = 0.05f;

    public float SuspensionMinValue;
    public float SuspensionMaxValue;
    public float DefaultSuspensionValue;
    public float CamberMinValue;
    public float CamberMaxValue;
    public float CurrentSuspensionValue;
    public float CurrentCamberValue;
    public int CurrentRimIndex;
    public int m_TempSelectedRimIndex;
    public List<GameObject> PreviousRims = new();
    /// <summary>The look and set-up of the car on show, as stored.</summary>
    public CarLoadout ShownLoadout;

    public void SwitchRightSelection() => SpawnCar(CurrentIndex + 1 >= CarCount ? 0 : CurrentIndex + 1);

    public void SwitchLeftSelection() => SpawnCar(CurrentIndex - 1 < 0 ? CarCount - 1 : CurrentIndex - 1);

    /// <summary>Replaces the car on show with the car at the index.</summary>
    public void SpawnCar(int index)
    {
        if (index < 0 || index >= CarCount)
        {
            Log.Warning($"SpawnCar: {index} is not one of the {CarCount} cars");
            return;
        }
        if (Alive(CurrentSelectedCar))
            Destroy(CurrentSelectedCar!);
        PreviousRims.Clear();
        SetShown(SwitchFlasher, true);
        CancelInvoke(nameof(DelayedFlasherOff));
        Invoke(nameof(DelayedFlasherOff), SwitchFlashTime);
        ShowCar(index);
    }

    public void DelayedFlasherOff() => SetShown(SwitchFlasher, false);

    /// <summary>Back to the last owned car, one frame later.</summary>
    public void BUTTON_RevertSelectedCar() =>
        SequenceBuilder.Sequence().WaitForFrames(1).Append(() => SpawnCar(LastValidSelectedCarIndex)).Run();

    void ShowCar(int index)
    {
        CurrentIndex = index;
        GameObject template = carHolderScript!.cars[index];
        Transform? holder = Alive(CarHolderPos) ? CarHolderPos!.transform : null;
        CurrentSelectedCar = holder is null
            ? Instantiate(template)
            : Instantiate(template, holder.position, holder.rotation, holder);
        MakeDisplayCopy(CurrentSelectedCar);
        StatsAnimations();
        CheckCarStatus();
    }

    // The garage copy stands on its turntable: nobody drives it and physics only works its suspension.
    static void MakeDisplayCopy(GameObject car)
    {
        if (car.GetComponent<CarController>() is { } controller)
        {
            controller.canControl = false;
            controller.engineRunning = false;
        }
        if (car.GetComponent<Rigidbody>() is { } body)
            body.constraints = RigidbodyConstraints.FreezeAll;
    }

    /// <summary>Brings the screen up to date with the car on show.</summary>
    public void CheckCarStatus()
    {
        if (CurrentCarAttributes is not { } record)
            return;
        string carName = CurrentSelectedCar!.name;
        bool owned = Inventory.IsCarBought(carName) || record.UnlockedByDefault;
        SetText(CarNameText, CarId.Of(CurrentSelectedCar));
        if (owned)
            ShowOwned();
        else
            ShowUnlockOptions(record, carName);
        SetShown(NotOwnedOnlyObjects, !owned);

        Inventory.CurrentHealthPoints = record.HealthPoints;
        Inventory.SetLastSelectedCar(CurrentIndex);
        StartStatsBars(record);
        Inventory.CurrentHUDColor = !record.CanCustomizeColor || record.BodyMaterial is null ? record.HUDColor : record.BodyMaterial.color;
        if (SharedObject.Instance is { } session)
            session.CarIndex = CurrentIndex;
        ShowStoredLoadout(record);
    }

    void ShowOwned()
    {
        SetShown(PurchaseOptionsHolder, false);
        SetShown(PlayButton, true);
        if (Alive(LockImage))
            LockImage!.enabled = false;
        LastValidSelectedCarIndex = CurrentIndex;
        SetShown(OwnedOnlyObjects, true);
    }

    void ShowUnlockOptions(CarAttributes record, string carName)
    {
        SetShown(OwnedOnlyObjects, false);
        if (Alive(LockImage))
            LockImage!.enabled = true;
        SetShown(ShareButton, record.CanPurchaseWithShare);
        SetShown(LinkButton, record.CanPurchaseWithLink);
        SetShown(VideoButton, !record.CanPurchaseWithShare && !record.CanPurchaseWithLink);
        SetShown(BuyWithCoinsButton, true);
        if (record.CanPurchaseWithLink)
            PurchaseLink = record.PurchaseLink;
        SetText(CoinsPriceText, record.CoinsPrice.ToString("N0", System.Globalization.CultureInfo.InvariantCulture));
        SetText(VideosPriceText, Inventory.GetRemainCarVideos(carName, record.VideosPrice).ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetShown(PurchaseOptionsHolder, true);
        SetShown(PlayButton, false);
        CheckOrText();
    }

    /// <summary>
    /// Reads the shown car's loadout (writing it back under the car's id, which also moves values an earlier
    /// version stored under the copy's name) and fits its rims; the rest follows in
    /// <see cref="DelayedWheelAlignment"/>, under the switch flash.
    /// </summary>
    void ShowStoredLoadout(CarAttributes record)
    {
        if (!record.CanCustomizeColor)
            SetShown(ColorPicker, false);
        CurrentCarWheels = CurrentSelectedCar!.GetComponentsInChildren<WheelCollider>(true).ToArray();
        SuspensionMinValue = record.MinSuspensionValue;
        SuspensionMaxValue = record.MaxSuspensionValue;
        DefaultSuspensionValue = record.DefaultSuspensionValue;
        CamberMinValue = record.MinCamberValue;
        CamberMaxValue = record.MaxCamberValue;

        ShownLoadout = Inventory.GetLoadout(CurrentSelectedCar, Rims.Length);
        Inventory.SetLoadout(CarId.Of(CurrentSelectedCar), ShownLoadout);
        if (record.CanCustomizeColor && record.BodyMaterial is not null)
            Inventory.CurrentHUDColor = ShownLoadout.Paint;
        CurrentSuspensionValue = ShownLoadout.Suspension;
        CurrentRimIndex = m_TempSelectedRimIndex = ShownLoadout.RimIndex;
        FitRim(ShownLoadout.RimIndex);
        CancelInvoke(nameof(DelayedWheelAlignment));
        Invoke(nameof(DelayedWheelAlignment), WheelAlignmentDelay);
    }

    /// <summary>Puts the shown car's whole loadout on it and hands its suspension and camber to the session.</summary>
    public void DelayedWheelAlignment()
    {
        if (!Alive(CurrentSelectedCar))
            return;
        PreviousRims = CarLoadoutFitter.Apply(CurrentSelectedCar!, ShownLoadout, Rims);
        CurrentCamberValue = ShownLoadout.Camber;
        if (SharedObject.Instance is { } session)
        {
            session.CarSuspension = CurrentSuspensionValue;
            session.CarCamber = CurrentCamberValue;
        }
    }

    /// <summary>Fits the rim at the index to every wheel of the car on show, replacing the rims fitted before.</summary>
    public void FitRim(int rimIndex)
    {
        if (Alive(CurrentSelectedCar))
            PreviousRims = CarLoadoutFitter.FitRims(CurrentSelectedCar!, rimIndex, Rims);
    }

    GameObject[] Rims => rimsHolder?.Rims ?? [];

    /// <summary>
    /// Shows the "or" of the device language, English for any other: leaving the labels as the scene made them
    /// would draw all four over each other.
    /// </summary>
    public void CheckOrText() =>
        LabelSets.ShowOne(LabelSets.IndexOf(GameSettings.Language), OrTextArabic, OrTextEnglish, OrTextGerman, OrTextJapanese);
}
