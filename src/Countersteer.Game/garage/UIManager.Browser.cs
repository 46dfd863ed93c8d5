/*
 * Runs the garage's car browser: it replaces the car on show, then brings prices, buttons, paint,
 * suspension, camber and rims in line with it. A switch goes through SpawnCar, which removes the
 * old car, and ShowCar, which instantiates the new one and ends in CheckCarStatus. Stored choices
 * are looked up by the instantiated object's name, so that name must stay the same while the car
 * is shown. CurrentIndex follows the car on show, owned or not, while LastValidSelectedCarIndex
 * moves only for owned cars. Camber comes last, through a delayed call that also hands the tuning
 * to the session.
 */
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
    /// <summary>
    /// Seconds between setting the suspension and working out the camber.
    /// </summary>
    public const float WheelAlignmentDelay = 0.05f;

    /// <summary>
    /// The limits and default below are copied from the shown car's record on each status check, so
    /// they change with every switch.
    /// </summary>
    public float SuspensionMinValue;
    public float SuspensionMaxValue;
    public float DefaultSuspensionValue;
    public float CamberMinValue;
    public float CamberMaxValue;
    public float CurrentSuspensionValue;
    public float CurrentCamberValue;
    public int CurrentRimIndex;
    /// <summary>
    /// Set together with CurrentRimIndex when the stored rims are fitted, so both start out equal
    /// for each car.
    /// </summary>
    public int m_TempSelectedRimIndex;
    /// <summary>
    /// The rim instances FitRim has put on the shown car, one per wheel, kept so that the next
    /// fitting can destroy them.
    /// </summary>
    public List<GameObject> PreviousRims = new();

    /// <summary>
    /// Wraps past the end: with 5 cars, index 4 is followed by 0.
    /// </summary>
    public void SwitchRightSelection() => SpawnCar(CurrentIndex + 1 >= CarCount ? 0 : CurrentIndex + 1);

    /// <summary>
    /// Wraps before the start: with 5 cars, index 0 is followed by 4.
    /// </summary>
    public void SwitchLeftSelection() => SpawnCar(CurrentIndex - 1 < 0 ? CarCount - 1 : CurrentIndex - 1);

    /// <summary>Replaces the car on show with the car at the index.</summary>
    public void SpawnCar(int index)
    {
        // Also covers an empty car list, where stepping right asks for 0 and stepping left for -1.
        // The car on show stays.
        if (index < 0 || index >= CarCount)
        {
            Log.Warning($"SpawnCar: {index} is not one of the {CarCount} cars");
            return;
        }
        if (Alive(CurrentSelectedCar))
            Destroy(CurrentSelectedCar!);
        // The old rims are children of the old car's wheels and go with it, so the list only has
        // to forget them.
        PreviousRims.Clear();
        SetShown(SwitchFlasher, true);
        // Drops the switch-off still pending from a quick earlier switch, which would otherwise
        // cut this flash short.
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
        // Must be set before CheckCarStatus, which stores this index as the last selection and
        // passes it to the session.
        CurrentIndex = index;
        GameObject template = carHolderScript!.cars[index];
        Transform? holder = Alive(CarHolderPos) ? CarHolderPos!.transform : null;
        CurrentSelectedCar = holder is null
            ? Instantiate(template)
            : Instantiate(template, holder.position, holder.rotation, holder);
        MakeDisplayCopy(CurrentSelectedCar);
        // A car with no recorded paint gets its material's present colour recorded. This comes
        // before CheckCarStatus, which looks for a recorded colour.
        if (CurrentCarAttributes is { } record && !Inventory.IsColorApplied(CurrentSelectedCar.name) && record.BodyMaterial is { } body)
            Inventory.SetColor(body.color, CurrentSelectedCar.name);
        SpecsAnimations();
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
        // A car unlocked by default counts as owned without any purchase on record.
        bool owned = Inventory.IsCarBought(carName) || record.UnlockedByDefault;
        SetText(CarNameText, CurrentSelectedCar.name.Replace("(Clone)", "", StringComparison.Ordinal));
        if (owned)
            ShowOwned();
        else
            ShowUnlockOptions(record, carName);
        SetShown(NotOwnedOnlyObjects, !owned);

        Inventory.CurrentHealthPoints = record.HealthPoints;
        // Stored for cars not owned too, unlike LastValidSelectedCarIndex.
        Inventory.SetLastSelectedCar(CurrentIndex);
        StartSpecBars(record);
        // A starting value from the record or its material; ApplyStoredPaint replaces it when a
        // paint is stored, so it has to run afterwards.
        Inventory.CurrentHUDColor = !record.CanCustomizeColor || record.BodyMaterial is null ? record.HUDColor : record.BodyMaterial.color;
        if (SharedObject.Instance is { } session)
            session.CarIndex = CurrentIndex;
        ApplyStoredPaint(record, carName);
        ApplyStoredTuning(record, carName);
        FitStoredRims(record, carName);
    }

    void ShowOwned()
    {
        SetShown(PurchaseOptionsHolder, false);
        SetShown(PlayButton, true);
        if (Alive(LockImage))
            LockImage!.enabled = false;
        // The index BUTTON_RevertSelectedCar goes back to after browsing cars that are not owned.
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
        // Video is the fallback, offered when neither sharing nor a link unlocks the car. Coins
        // are offered in every case.
        SetShown(VideoButton, !record.CanPurchaseWithShare && !record.CanPurchaseWithLink);
        SetShown(BuyWithCoinsButton, true);
        if (record.CanPurchaseWithLink)
            PurchaseLink = record.PurchaseLink;
        // Grouped the same way in every locale: 25000 reads 25,000.
        SetText(CoinsPriceText, record.CoinsPrice.ToString("N0", System.Globalization.CultureInfo.InvariantCulture));
        SetText(VideosPriceText, Inventory.GetRemainCarVideos(carName, record.VideosPrice).ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetShown(PurchaseOptionsHolder, true);
        SetShown(PlayButton, false);
        CheckOrText();
    }

    void ApplyStoredPaint(CarAttributes record, string carName)
    {
        // A car with fixed colours leaves here, so a stored paint is not applied to it.
        if (!record.CanCustomizeColor)
        {
            SetShown(ColorPicker, false);
            return;
        }
        if (!Inventory.IsColorApplied(carName))
            return;
        Color color = Inventory.GetColor(carName);
        if (record.BodyMaterial is { } body)
            body.color = color;
        // The wrecked body gets the same paint, so swapping bodies does not change the car's
        // colour.
        if (record.BodyDestroyedMaterial is { } wreck)
            wreck.color = color;
        Inventory.CurrentHUDColor = color;
    }

    void ApplyStoredTuning(CarAttributes record, string carName)
    {
        // The true argument includes wheels on inactive children.
        CurrentCarWheels = CurrentSelectedCar!.GetComponentsInChildren<WheelCollider>(true).ToArray();
        SuspensionMinValue = record.MinSuspensionValue;
        SuspensionMaxValue = record.MaxSuspensionValue;
        DefaultSuspensionValue = record.DefaultSuspensionValue;
        CamberMinValue = record.MinCamberValue;
        CamberMaxValue = record.MaxCamberValue;
        CurrentSuspensionValue = Inventory.GetCarSettings(PlayerInventory.CarSettings.Suspension, carName,
            record.MinSuspensionValue, record.MaxSuspensionValue, record.DefaultSuspensionValue);
        foreach (WheelCollider wheel in CurrentCarWheels)
            wheel.suspensionDistance = CurrentSuspensionValue;
        // Leaves a single alignment pending, timed from the latest status check.
        CancelInvoke(nameof(DelayedWheelAlignment));
        Invoke(nameof(DelayedWheelAlignment), WheelAlignmentDelay);
    }

    /// <summary>
    /// Puts the stored camber on the wheels. A car without one hands over its own wheels' camber, so play
    /// looks like the garage.
    /// </summary>
    public void DelayedWheelAlignment()
    {
        // The car may have been destroyed during the delay.
        if (!Alive(CurrentSelectedCar))
            return;
        string carName = CurrentSelectedCar!.name;
        CarWheel[] wheels = CurrentSelectedCar.GetComponentsInChildren<CarWheel>(true).ToArray();
        if (Inventory.HasCarSettings(PlayerInventory.CarSettings.Camber, carName))
        {
            // A bad stored camber falls back to the car's own, as if none were stored.
            float own = wheels.Length > 0 ? wheels[0].camber : 0f;
            CurrentCamberValue = Inventory.GetCarSettings(PlayerInventory.CarSettings.Camber, carName, CamberMinValue, CamberMaxValue, own);
            foreach (CarWheel wheel in wheels)
            {
                wheel.camber = CurrentCamberValue;
                wheel.AlignWheel();
            }
        }
        else if (wheels.Length > 0)
        {
            // Only read here, not stored, so the car still counts as having no camber of its own
            // choosing.
            CurrentCamberValue = wheels[0].camber;
        }
        // Passed on here rather than in ApplyStoredTuning because the camber is not known until
        // now.
        if (SharedObject.Instance is { } session)
        {
            session.CarSuspension = CurrentSuspensionValue;
            session.CarCamber = CurrentCamberValue;
        }
    }

    void FitStoredRims(CarAttributes record, string carName)
    {
        // Without a rims holder the count is 0, so any stored index falls back to the default, and
        // no warning is logged.
        int rimCount = rimsHolder?.Rims.Length ?? 0;
        int stored = Inventory.GetCarRims(carName);
        if (stored < 0 || stored >= rimCount)
        {
            if (rimCount > 0)
                Log.Warning($"The stored rim {stored} of {carName} is not one of the {rimCount} rims; fitting its default");
            stored = record.defaultRimIndex;
        }
        CurrentRimIndex = m_TempSelectedRimIndex = stored;
        // Writes the fallback back as well: with 5 rims, a stored 7 is replaced by the record's
        // default and does not warn again if that default is valid.
        Inventory.SetCarRims(carName, stored);
        FitRim(stored);
    }

    /// <summary>Fits the rim at the index to every wheel of the car on show, replacing the rims fitted before.</summary>
    public void FitRim(int rimIndex)
    {
        foreach (GameObject rim in PreviousRims)
        {
            // A rim may already be gone along with its wheel.
            if (Alive(rim))
                Destroy(rim);
        }
        // Old rims are removed before the index is checked, so an index out of range leaves the
        // wheels without fitted rims.
        PreviousRims.Clear();
        if (rimsHolder is null || rimIndex < 0 || rimIndex >= rimsHolder.Rims.Length)
            return;
        if (CurrentSelectedCar!.GetComponent<CarBodiesHolder>() is not { } bodies)
            return;
        GameObject template = rimsHolder.Rims[rimIndex];
        foreach (GameObject wheel in bodies.Wheels)
        {
            GameObject rim = Instantiate(template, wheel.transform, worldPositionStays: false);
            // Centres the rim on its wheel, whatever offset or turn the template carries.
            rim.transform.localPosition = System.Numerics.Vector3.Zero;
            rim.transform.localRotation = System.Numerics.Quaternion.Identity;
            PreviousRims.Add(rim);
        }
    }

    /// <summary>
    /// Shows the "or" of the device language, English for any other: leaving the labels as the scene made them
    /// would draw all four over each other.
    /// </summary>
    public void CheckOrText() =>
        LabelSets.ShowOne(LabelSets.IndexOf(GameSettings.Language), OrTextArabic, OrTextEnglish, OrTextGerman, OrTextJapanese);
}
