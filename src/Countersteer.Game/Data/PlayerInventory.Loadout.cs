using Countersteer.Engine;
using Countersteer.Game.Driving;

namespace Countersteer.Game.Data;

public sealed partial class PlayerInventory
{
    /// <summary>
    /// The car's stored look and set-up, every value checked: one that is missing, not a colour, not finite or
    /// outside its range (finish 0 to 1, the car's suspension and camber ranges, the <paramref name="rimCount"/>
    /// rims) gives the car's own (<see cref="CarLoadout.Own"/>), a bad one with a warning.
    /// </summary>
    public CarLoadout GetLoadout(GameObject car, int rimCount)
    {
        string id = CarId.Of(car);
        CarLoadout own = CarLoadout.Own(car, rimCount);
        CarAttributes? record = car.GetComponent<CarAttributes>();
        return new CarLoadout(
            StoredPaint(id, own.Paint),
            StoredFloat(id, INV_METALLIC, 0f, 1f, own.Metallic, "metallic finish"),
            StoredFloat(id, INV_GLOSSINESS, 0f, 1f, own.Glossiness, "glossiness"),
            rimCount > 0 ? StoredInt(id, INV_RIMS, 0, rimCount - 1, own.RimIndex, "rim") : own.RimIndex,
            StoredFloat(id, INV_CAR_SETTING_SUSPENSION, record?.MinSuspensionValue ?? float.MinValue,
                record?.MaxSuspensionValue ?? float.MaxValue, own.Suspension, "suspension"),
            StoredFloat(id, INV_CAR_SETTING_CAMBER, record?.MinCamberValue ?? float.MinValue,
                record?.MaxCamberValue ?? float.MaxValue, own.Camber, "camber"));
    }

    /// <summary>Stores every value of the loadout under the car's id (paint without alpha).</summary>
    public void SetLoadout(string carId, CarLoadout loadout)
    {
        SetColor(loadout.Paint, carId);
        Store.SetFloat(carId + INV_METALLIC, loadout.Metallic);
        Store.SetFloat(carId + INV_GLOSSINESS, loadout.Glossiness);
        SetCarRims(carId, loadout.RimIndex);
        SetCarSettings(CarSettings.Suspension, carId, loadout.Suspension);
        SetCarSettings(CarSettings.Camber, carId, loadout.Camber);
    }

    /// <summary>Whether the player bought the rim; a bought rim fits every car.</summary>
    public bool IsRimBought(int rimIndex) => Store.GetInt(INV_RIM_BOUGHT + rimIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)) == 1;

    public void BuyRim(int rimIndex) => Store.SetInt(INV_RIM_BOUGHT + rimIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);

    Color StoredPaint(string carId, Color own)
    {
        if (!IsColorApplied(carId))
            return own;
        if (TryHexToColor(Store.GetString(CarKey(carId, INV_COLOR)), out var paint))
            return paint;
        StoredNumber.WarnOnce($"paint of {carId}", $"The stored paint of {carId} is not an RRGGBB colour; using the car's own.");
        return own;
    }

    // The car's own value is always a fair one, also where it lies outside the range a player may choose from
    // (cars stand on straight wheels, below their camber range).
    static float StoredFloat(string carId, string keyText, float min, float max, float own, string what)
    {
        var key = CarKey(carId, keyText);
        return Store.HasKey(key)
            ? StoredNumber.InRange(Store.GetFloat(key), MathF.Min(min, own), MathF.Max(max, own), own, $"{what} of {carId}")
            : own;
    }

    static int StoredInt(string carId, string keyText, int min, int max, int own, string what)
    {
        var key = CarKey(carId, keyText);
        return Store.HasKey(key) ? StoredNumber.InRange(Store.GetInt(key), min, max, own, $"{what} of {carId}") : own;
    }
}
