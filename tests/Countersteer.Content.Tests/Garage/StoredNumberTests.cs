/*
 * Writes unusable numbers into the game's storage files, starts the garage on them and checks that
 * defaults take their place and that warnings are logged. Seed has to run before the GarageRun is
 * created, so that the values are there when the game loads them. Car tuning and on/off settings
 * go to the encrypted store, the save record with the graphics quality goes as JSON to the plain
 * one. The last test takes the bad tuning on into a map and drives there.
 */
using System.Numerics;
using System.Text.Json;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Storage;
using Countersteer.Game.Data;
using Countersteer.Game.Driving;
using Countersteer.Game.Garage;
using Countersteer.Game.Session;
using Countersteer.Vehicles;

namespace Countersteer.Content.Tests.Garage;

/// <summary>Stored tuning, on/off settings and quality that are not finite or out of range read as the defaults, with a warning.</summary>
public sealed class StoredNumberTests : IDisposable
{
    private const string FirstCarId = "Kettle";
    // Seeded under the copy's name, as earlier versions stored it.
    private const string FirstCar = FirstCarId + "(Clone)";
    private readonly string data = Directory.CreateTempSubdirectory("countersteer-numbers-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    private void Seed(Action<KeyValueStore> inventory, string? saveRecord = null)
    {
        // The store is opened under the game's own file name with the key resolved for this
        // folder, so the run started on the folder reads the seeded values as its own.
        var store = new EncryptedKeyValueStore(Path.Combine(data, StoreSystem.EncryptedFileName), StoreKey.Resolve(data));
        inventory(store);
        store.Save();
        // Without a record the plain store is not written at all, so such a test starts with no
        // save record in the folder.
        if (saveRecord is null) return;
        var settings = new PlainKeyValueStore(Path.Combine(data, StoreSystem.PlainFileName));
        settings.SetString(SaveDataManager.SaveDataKey, saveRecord);
        settings.Save();
    }

    /// <summary>
    /// The rows mix infinities, NaN and finite values far outside or close to the limits. Which
    /// half of a row is bad is not written here: the test works it out from the car's own limits.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, 4.5f)]
    [InlineData(float.NaN, float.NegativeInfinity)]
    [InlineData(1e6f, 1e6f)]
    [InlineData(50f, -50f)]
    [InlineData(-1f, 2.9f)]
    public void A_bad_stored_suspension_or_camber_gives_the_cars_own_values(float suspension, float camber)
    {
        Seed(store =>
        {
            store.SetFloat(FirstCar + PlayerInventory.INV_CAR_SETTING_SUSPENSION, suspension);
            store.SetFloat(FirstCar + PlayerInventory.INV_CAR_SETTING_CAMBER, camber);
        });
        using var run = new GarageRun(data);
        run.Run(1.6);

        UIManager garage = UIManager.Instance!;
        CarAttributes car = garage.Browser.CurrentCarAttributes!;
        Assert.Equal(FirstCar, garage.Browser.CurrentSelectedCar!.name);
        // The range check is negated on purpose. Comparisons with NaN are false, so NaN fails the
        // inner check and counts as bad, whereas testing for "below minimum or above maximum"
        // would count it as good.
        bool suspensionBad = !(suspension >= car.MinSuspensionValue && suspension <= car.MaxSuspensionValue);
        bool camberBad = !(camber >= car.MinCamberValue && camber <= car.MaxCamberValue);
        // The car's own camber is taken from a wheel in the garage's scene; the filter keeps out
        // wheels that belong to other loaded scenes.
        float ownCamber = EngineObject.FindObjectsOfType<CarWheel>().First(w => w.gameObject.scene == garage.gameObject.scene).camber;
        Assert.Equal(suspensionBad ? car.DefaultSuspensionValue : suspension, SharedObject.Instance!.CarSuspension);
        Assert.All(garage.Browser.CurrentSelectedCar.GetComponentsInChildren<WheelCollider>(true),
            wheel => Assert.Equal(SharedObject.Instance.CarSuspension, wheel.suspensionDistance));
        Assert.True(float.IsFinite(SharedObject.Instance.CarCamber));
        if (!camberBad) Assert.Equal(camber, SharedObject.Instance.CarCamber);
        // Comparing with the flag tests both directions: the warning has to be there for a bad
        // value and absent for a good one. It names the car by its plain id, without the "(Clone)"
        // of the storage key.
        Assert.Equal(suspensionBad, run.World.Log.Contains($"The stored suspension of {FirstCarId}", LogLevel.Warning));
        Assert.Equal(camberBad, run.World.Log.Contains($"The stored camber of {FirstCarId}", LogLevel.Warning));
        Assert.True(!camberBad || Math.Abs(SharedObject.Instance.CarCamber - ownCamber) < 1e-6f);
        Assert.Equal(0, run.Errors);
    }

    [Fact]
    public void Bad_on_off_settings_and_quality_read_as_their_defaults()
    {
        Seed(store =>
        {
            store.SetInt(PlayerInventory.MUSIC_KEY, 7);
            store.SetInt(PlayerInventory.SOUND_KEY, -3);
            store.SetInt(PlayerInventory.INV_SLOWMO, int.MaxValue);
            store.SetInt(PlayerInventory.HDMode, 2);
        }, JsonSerializer.Serialize(new { username = "Sideways", qualityLevel = 9 }));
        using var run = new GarageRun(data);
        run.Run(1.6);

        PlayerInventory inventory = PlayerInventory.Instance!;
        // A number other than 0 or 1 is not taken as "on": HDMode was stored as 2 and has to read
        // as its default, 0.
        Assert.Equal((1, 1, 1, 0), (inventory.GetMusicPrefs(), inventory.GetSoundsPrefs(), inventory.GetSlowMo(), inventory.GetHDMode()));
        // Quality starts from the record's default (Low) and the first-run tuning may raise it from there.
        Assert.True(run.World.Log.Contains("The stored graphics quality 9 is not a number from 0 to 2; using 0.", LogLevel.Warning));
        Assert.InRange(SaveDataManager.SaveData.qualityLevel, 0, 2);
        // Four on/off settings and one quality make five warnings, so a value reported twice, or
        // not at all, breaks the count.
        Assert.Equal(5, run.World.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("The stored ")));
        // The bad quality must not cost the player the rest of the record.
        Assert.Equal("Sideways", SaveDataManager.SaveData.username);
    }

    [Fact]
    public void A_car_stored_with_an_infinite_suspension_reaches_a_real_map_with_its_own_suspension_and_sane_physics()
    {
        Seed(store =>
        {
            store.SetFloat(FirstCar + PlayerInventory.INV_CAR_SETTING_SUSPENSION, float.PositiveInfinity);
            store.SetFloat(FirstCar + PlayerInventory.INV_CAR_SETTING_CAMBER, 1e6f);
        });
        using var run = new GarageRun(data);
        run.Run(1.2);
        run.Click("PlayButton");
        run.Run(2.8);
        run.Click("FreeRoamButton");
        run.Run(3);
        Assert.InRange(run.World.Scenes.Active.buildIndex, 2, 4);

        CarController car = ScoreManager.instance!.PlayerCar!.GetComponent<CarController>()!;
        Assert.All(car.GetComponentsInChildren<WheelCollider>(true), wheel => Assert.Equal(car.GetComponent<CarAttributes>()!.DefaultSuspensionValue, wheel.suspensionDistance));
        // Four seconds of throttle give a broken suspension time to show up as a position or speed
        // that is no longer finite.
        run.Host.KeyDown(KeyCode.W);
        run.Run(4);
        run.Host.KeyUp(KeyCode.W);

        Vector3 position = car.transform.position;
        Assert.True(float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z), $"the car is at {position}");
        Assert.True(float.IsFinite(car.speed));
        Assert.InRange(EngineObject.FindObjectOfType<ScoreManager>()?.TotalScoreCounter ?? 0, 0, 100_000);
        Assert.Empty(run.ErrorLines);
    }
}
