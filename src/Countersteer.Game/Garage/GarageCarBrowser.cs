using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Driving;
using Countersteer.Game.Session;
using Countersteer.Game.Tools;
using Countersteer.Vehicles;

namespace Countersteer.Game.Garage;

/// <summary>
/// Shows one car of the line-up at a time on the turntable, with its stored look and set-up, and brings the rest of
/// the garage screen up to date with it.
/// </summary>
public sealed class GarageCarBrowser : Behaviour
{
    public const float SwitchFlashTime = 0.3f;
    public const float WheelAlignmentDelay = 0.05f;

    public CarsHolder? carHolderScript;
    public RimsHolder? rimsHolder;
    public int CurrentIndex;
    public GameObject? CurrentSelectedCar;
    public GameObject? CarHolderPos;
    public GameObject? SwitchFlasher;
    public Text? CarNameText;
    /// <summary>The colour picker of the paint mode; hidden for a car whose paint is fixed.</summary>
    public GameObject? ColorPicker;
    /// <summary>Wheel colliders of the car on show, for the tuning.</summary>
    public WheelCollider[] CurrentCarWheels = [];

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

    /// <summary>The car record of the car on show; null while none is shown.</summary>
    public CarAttributes? CurrentCarAttributes => Alive(CurrentSelectedCar) ? CurrentSelectedCar!.GetComponent<CarAttributes>() : null;

    internal int CarCount => carHolderScript?.cars.Length ?? 0;

    UIManager Manager => GetComponent<UIManager>() ?? throw new InvalidOperationException(
        "The car browser works for the garage's UIManager on its object");

    static PlayerInventory Inventory => UIManager.Inventory;

    internal void SwitchRightSelection() => SpawnCar(CurrentIndex + 1 >= CarCount ? 0 : CurrentIndex + 1);

    internal void SwitchLeftSelection() => SpawnCar(CurrentIndex - 1 < 0 ? CarCount - 1 : CurrentIndex - 1);

    /// <summary>Replaces the car on show with the car at the index.</summary>
    internal void SpawnCar(int index)
    {
        if (index < 0 || index >= CarCount)
        {
            Log.Warning($"SpawnCar: {index} is not one of the {CarCount} cars");
            return;
        }
        if (Alive(CurrentSelectedCar))
            Destroy(CurrentSelectedCar!);
        PreviousRims.Clear();
        UIManager.SetShown(SwitchFlasher, true);
        CancelInvoke(nameof(DelayedFlasherOff));
        Invoke(nameof(DelayedFlasherOff), SwitchFlashTime);
        ShowCar(index);
    }

    public void DelayedFlasherOff() => UIManager.SetShown(SwitchFlasher, false);

    /// <summary>Back to the last owned car, one frame later.</summary>
    internal void RevertSelectedCar() =>
        SequenceBuilder.Sequence().WaitForFrames(1).Append(() => SpawnCar(UIManager.LastValidSelectedCarIndex)).Run();

    // A stored index from an older line-up may point past the cars of this one.
    internal int StoredCarIndex()
    {
        int stored = UIManager.LastValidSelectedCarIndex;
        if (stored >= 0 && stored < CarCount)
            return stored;
        Log.Warning($"The stored car index {stored} is not one of the {CarCount} cars; showing car 0");
        return 0;
    }

    internal void ShowCar(int index)
    {
        CurrentIndex = index;
        GameObject template = carHolderScript!.cars[index];
        Transform? holder = Alive(CarHolderPos) ? CarHolderPos!.transform : null;
        CurrentSelectedCar = holder is null
            ? Instantiate(template)
            : Instantiate(template, holder.position, holder.rotation, holder);
        MakeDisplayCopy(CurrentSelectedCar);
        Manager.Stats.StatsAnimations();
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
    internal void CheckCarStatus()
    {
        if (CurrentCarAttributes is not { } record)
            return;
        string carName = CurrentSelectedCar!.name;
        bool owned = Inventory.IsCarBought(carName) || record.UnlockedByDefault;
        UIManager.SetText(CarNameText, CarId.Of(CurrentSelectedCar));
        Manager.Unlock.ShowOwnership(owned, record, carName);

        Inventory.CurrentHealthPoints = record.HealthPoints;
        Inventory.SetLastSelectedCar(CurrentIndex);
        Manager.Stats.StartStatsBars(record, CurrentSelectedCar);
        Inventory.CurrentHUDColor = !record.CanCustomizeColor || record.BodyMaterial is null ? record.HUDColor : record.BodyMaterial.color;
        if (SharedObject.Instance is { } session)
            session.CarIndex = CurrentIndex;
        ShowStoredLoadout(record);
    }

    /// <summary>
    /// Reads the shown car's loadout (writing it back under the car's id, which also moves values an earlier
    /// version stored under the copy's name) and fits its rims; the rest follows in
    /// <see cref="DelayedWheelAlignment"/>, under the switch flash.
    /// </summary>
    void ShowStoredLoadout(CarAttributes record)
    {
        if (!record.CanCustomizeColor)
            UIManager.SetShown(ColorPicker, false);
        CurrentCarWheels = CurrentSelectedCar!.GetComponentsInChildren<WheelCollider>(true).ToArray();
        SuspensionMinValue = record.MinSuspensionValue;
        SuspensionMaxValue = record.MaxSuspensionValue;
        DefaultSuspensionValue = record.DefaultSuspensionValue;
        CamberMinValue = record.MinCamberValue;
        CamberMaxValue = record.MaxCamberValue;

        // Read back what was written, so the car shows its paint as the store keeps it (to the byte) from the start.
        Inventory.SetLoadout(CarId.Of(CurrentSelectedCar), Inventory.GetLoadout(CurrentSelectedCar, Rims.Length));
        ShownLoadout = Inventory.GetLoadout(CurrentSelectedCar, Rims.Length);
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
        PreviewLoadout(ShownLoadout);
        HandToSession();
    }

    /// <summary>Shows a loadout on the car without storing it: paint, rims, and the car raised or lowered on its wheels.</summary>
    internal void PreviewLoadout(CarLoadout loadout)
    {
        if (!Alive(CurrentSelectedCar))
            return;
        CurrentSuspensionValue = loadout.Suspension;
        CurrentCamberValue = loadout.Camber;
        CurrentRimIndex = loadout.RimIndex;
        PreviousRims = CarLoadoutFitter.Apply(CurrentSelectedCar!, loadout, Rims);
        SettleOnWheels(loadout.Suspension);
        if (CurrentCarAttributes is { CanCustomizeColor: true, BodyMaterial: not null })
            Inventory.CurrentHUDColor = loadout.Paint;
    }

    /// <summary>Stores the loadout as the shown car's, shows it as stored (paint to the byte), and hands it to the session.</summary>
    internal void KeepLoadout(CarLoadout loadout)
    {
        if (!Alive(CurrentSelectedCar))
            return;
        Inventory.SetLoadout(CarId.Of(CurrentSelectedCar!), loadout);
        ShownLoadout = Inventory.GetLoadout(CurrentSelectedCar!, Rims.Length);
        PreviewLoadout(ShownLoadout);
        HandToSession();
    }

    void HandToSession()
    {
        if (SharedObject.Instance is { } session)
        {
            session.CarSuspension = CurrentSuspensionValue;
            session.CarCamber = CurrentCamberValue;
        }
    }

    /// <summary>
    /// The turntable holds the car still, so it cannot sink into its springs by itself: it is lifted by the part of
    /// the extra suspension travel its springs keep at rest, as the body settles on a map.
    /// </summary>
    void SettleOnWheels(float suspension)
    {
        float rest = CurrentCarWheels.Length > 0 ? 1f - Mathf.Clamp01(CurrentCarWheels[0].suspensionSpring.targetPosition) : 1f;
        RideHeight = (suspension - DefaultSuspensionValue) * rest;
        Transform car = CurrentSelectedCar!.transform;
        car.localPosition = car.localPosition with { Y = Alive(CarHolderPos) ? RideHeight : car.localPosition.Y };
    }

    /// <summary>How far the car on show stands above its height at the default suspension.</summary>
    public float RideHeight { get; private set; }

    /// <summary>Fits the rim at the index to every wheel of the car on show, replacing the rims fitted before.</summary>
    internal void FitRim(int rimIndex)
    {
        if (Alive(CurrentSelectedCar))
            PreviousRims = CarLoadoutFitter.FitRims(CurrentSelectedCar!, rimIndex, Rims);
    }

    GameObject[] Rims => rimsHolder?.Rims ?? [];
}
