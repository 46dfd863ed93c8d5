/*
 * Follows a car's paint, finish, rim, suspension and camber from the key-value store to the fitted
 * car. The first test plays a whole garage session on files of the previous layout; the others
 * spawn cars inside a MapRun and call the inventory or the fitter directly. PlayerInventory turns
 * stored keys into a CarLoadout, CarLoadoutFitter puts that on a car, and AssertWears inspects the
 * outcome. The tests share static stores and singletons, and the xUnit collection keeps them from
 * running beside others in it.
 */
using System.Numerics;
using Countersteer.Content.Cars;
using Countersteer.Content.Tests.Maps;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Storage;
using Countersteer.Game.Data;
using Countersteer.Game.Damage;
using Countersteer.Game.Driving;
using Countersteer.Game.Garage;
using Countersteer.Game.Session;
using Countersteer.Vehicles;

namespace Countersteer.Content.Tests.Garage;

/// <summary>A car's stored look and set-up: read from old and new files, checked, and the same in the garage and on a map.</summary>
[Collection(MapCollection.Name)]
public sealed class CarLoadoutTests : IDisposable
{
    // Written by the version that kept per-car values under the copy's name: Halberd bought, painted FF8000 with
    // finish 1, rim 4, suspension 0.31 and camber 4.5, and Kettle on rim 2.
    static readonly string PreviousLayout = Path.Combine(AppContext.BaseDirectory, "Garage", "Fixtures", "PreviousLayout");
    /// <summary>
    /// Must match the Halberd in the fixture files: hex 80 in FF8000 is 128, hence the green of 128
    /// / 255, and 0.35 with 0.88 is what finish 1 reads as.
    /// </summary>
    static readonly CarLoadout Chosen = new(new Color(1f, 128f / 255f, 0f), 0.35f, 0.88f, 4, 0.31f, 4.5f);

    readonly string data = Directory.CreateTempSubdirectory("countersteer-loadout-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void An_inventory_of_the_previous_layout_shows_the_same_rims_and_set_up_in_the_garage_and_on_the_map()
    {
        // The run writes to its data folder, so it gets a copy and the fixtures stay as they are.
        // The copy has to be complete before the run starts and reads it.
        foreach (string file in Directory.GetFiles(PreviousLayout))
            File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
        using var run = new GarageRun(data);
        run.Run(1.6);
        UIManager garage = UIManager.Instance!;
        Assert.Equal("Kettle(Clone)", garage.Browser.CurrentSelectedCar!.name);
        Assert.Equal(2, garage.Browser.ShownLoadout.RimIndex);
        AssertWears(garage.Browser.CurrentSelectedCar, garage.Browser.ShownLoadout);

        run.Click("NextButton");
        run.Click("NextButton");
        run.Run(0.2);
        Assert.Equal("Halberd(Clone)", garage.Browser.CurrentSelectedCar!.name);
        Assert.Equal(Chosen, garage.Browser.ShownLoadout);
        AssertWears(garage.Browser.CurrentSelectedCar, Chosen);
        Assert.True(garage.Unlock.PlayButton!.activeSelf);

        // Stored again under the car's id, so the copy-name keys are no longer needed.
        KeyValueStore store = Stores.Encrypted;
        // A key is the car's id followed by the setting's text. Nothing was confirmed in the
        // garage, so showing the car was enough to store its values under the id.
        Assert.Equal((4, 0.31f, 4.5f, "FF8000"), (store.GetInt("Halberd" + PlayerInventory.INV_RIMS),
            store.GetFloat("Halberd" + PlayerInventory.INV_CAR_SETTING_SUSPENSION),
            store.GetFloat("Halberd" + PlayerInventory.INV_CAR_SETTING_CAMBER), store.GetString("Halberd" + PlayerInventory.INV_COLOR)));

        run.Click("PlayButton");
        run.Run(2.8);
        run.Click("FreeRoamButton");
        // Waits up to two seconds for the map to provide the player's car; the further 0.3 seconds
        // come before its look is checked.
        Assert.True(run.Host.RunUntil(() => ScenesController.Instance?.tempCar is not null, 2));
        GameObject car = ScenesController.Instance!.tempCar!;
        Assert.Equal("Halberd(Clone)", car.name);
        run.Run(0.3);
        AssertWears(car, Chosen);
        Assert.Empty(run.ErrorLines);
    }

    /// <summary>Key text, the bad value stored under it, and the chosen loadout with that one value the car's own.</summary>
    public static TheoryData<string, object, Func<CarLoadout, CarLoadout, CarLoadout>> BadValues => new()
    {
        { PlayerInventory.INV_COLOR, "GG8000", (chosen, own) => chosen with { Paint = own.Paint } },
        { PlayerInventory.INV_METALLIC, 1.5f, (chosen, own) => chosen with { Metallic = own.Metallic } },
        { PlayerInventory.INV_GLOSSINESS, float.NaN, (chosen, own) => chosen with { Glossiness = own.Glossiness } },
        { PlayerInventory.INV_RIMS, 99, (chosen, own) => chosen with { RimIndex = own.RimIndex } },
        { PlayerInventory.INV_RIMS, -1, (chosen, own) => chosen with { RimIndex = own.RimIndex } },
        { PlayerInventory.INV_CAR_SETTING_SUSPENSION, float.NegativeInfinity, (chosen, own) => chosen with { Suspension = own.Suspension } },
        { PlayerInventory.INV_CAR_SETTING_CAMBER, 40f, (chosen, own) => chosen with { Camber = own.Camber } },
    };

    /// <summary>
    /// The whole chosen loadout is stored first and then one key is overwritten, so a fallback that
    /// reset more than the bad value would show. With rim 99, for example, the expected loadout has
    /// the car's own rim but still the chosen paint, finish, suspension and camber.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_stored_value_reads_as_the_cars_own_with_one_warning_and_leaves_the_others(string keyText, object stored,
        Func<CarLoadout, CarLoadout, CarLoadout> expected)
    {
        using var map = new MapRun();
        GameObject car = Spawn("Halberd");
        // The number of rims sets the valid range of the index, which is what puts both 99 and -1
        // outside it.
        int rims = MapRun.RimNames.Length;
        map.Inventory.SetLoadout("Halberd", Chosen);
        // The boxed value's type picks the setter, so each bad value is stored as its own kind:
        // text, whole number or float.
        switch (stored)
        {
            case string text: Stores.Encrypted.SetString("Halberd" + keyText, text); break;
            case int number: Stores.Encrypted.SetInt("Halberd" + keyText, number); break;
            case float number: Stores.Encrypted.SetFloat("Halberd" + keyText, number); break;
        }

        CarLoadout read = map.Inventory.GetLoadout(car, rims);
        // The second read must give the same loadout, and the single warning expected below covers
        // both reads.
        Assert.Equal(read, map.Inventory.GetLoadout(car, rims));

        Assert.Equal(expected(Chosen, CarLoadout.Own(car, rims)), read);
        Assert.Single(map.Logged(LogLevel.Warning), m => m.StartsWith("The stored ") && m.Contains("of Halberd"));
    }

    [Fact]
    public void A_value_under_the_copy_name_is_read_only_while_the_car_id_has_none()
    {
        using var map = new MapRun();
        GameObject car = Spawn("Halberd");
        // Only the copy-name key exists at first, so the read gives 3. Once the id has its own
        // value, 5 wins, although the old key still holds 3.
        Stores.Encrypted.SetInt("Halberd(Clone)" + PlayerInventory.INV_RIMS, 3);
        Assert.Equal(3, map.Inventory.GetLoadout(car, MapRun.RimNames.Length).RimIndex);

        map.Inventory.SetCarRims("Halberd", 5);
        Assert.Equal(5, map.Inventory.GetLoadout(car, MapRun.RimNames.Length).RimIndex);
        Assert.Equal(3, Stores.Encrypted.GetInt("Halberd(Clone)" + PlayerInventory.INV_RIMS));
    }

    [Fact]
    public void Fitting_again_keeps_the_fitted_rims_a_new_rim_replaces_them_and_fixed_paint_stays()
    {
        using var map = new MapRun();
        GameObject[] rims = MapRun.RimNames.Select(name => Resources.Load(CarCatalog.RimsPath + name)!).ToArray();
        GameObject car = Spawn("Halberd");

        List<GameObject> first = CarLoadoutFitter.Apply(car, Chosen, rims);
        // The second call must return the same rim objects in the same order, which shows that an
        // unchanged rim is not taken off and fitted anew.
        Assert.Equal(first, CarLoadoutFitter.Apply(car, Chosen, rims));
        AssertWears(car, Chosen);

        CarLoadout other = Chosen with { RimIndex = 1, Suspension = 0.2f, Camber = 3.5f };
        CarLoadoutFitter.Apply(car, other, rims);
        // A frame passes before the old rims are looked for, so a removal that waits for the end
        // of the frame has been carried out.
        map.Host.Step();
        AssertWears(car, other);
        Assert.All(first, rim => Assert.False(EngineObject.Alive(rim)));

        // A car whose paint cannot be changed keeps its own.
        GameObject fixedPaint = Spawn(CarCatalog.CarNames.First(name => Resources.Load(CarCatalog.CarsPath + name)!.GetComponent<CarAttributes>()!.CanCustomizeColor is false));
        // Chosen has a paint of its own, so the colour is noted first to show that the fitter left
        // it alone.
        Color before = fixedPaint.GetComponent<CarAttributes>()!.BodyMaterial!.color;
        CarLoadoutFitter.Apply(fixedPaint, Chosen, rims);
        Assert.Equal(before, fixedPaint.GetComponent<CarAttributes>()!.BodyMaterial!.color);
    }

    [Fact]
    public void Two_copies_of_one_car_each_keep_their_own_paint_and_dents()
    {
        using var map = new MapRun();
        GameObject[] rims = MapRun.RimNames.Select(name => Resources.Load(CarCatalog.RimsPath + name)!).ToArray();
        GameObject template = Resources.Load(CarCatalog.CarsPath + "Halberd")!;
        // Read before any painting, as the reference for both the unpainted copy and the template.
        Color factory = Paint(template).color;
        GameObject first = Spawn("Halberd"), second = Spawn("Halberd");

        CarLoadoutFitter.Apply(first, Chosen, rims);
        Assert.Equal(Chosen.Paint, Paint(first).color);
        Assert.Equal((factory, factory), (Paint(second).color, Paint(template).color));
        // Looks for the material object itself, because a shared material would carry later paint
        // over to the second car.
        Assert.DoesNotContain(second.GetComponentsInChildren<Renderer>(true), renderer => renderer.sharedMaterials.Contains(Paint(first)));

        // A copy made from the painted car (a fresh copy of it on a restart) is painted apart from it.
        GameObject third = EngineObject.Instantiate(first);
        // If the copy still shared its material with the painted car, this blue would appear on
        // the first car too.
        CarLoadoutFitter.Apply(third, Chosen with { Paint = new Color(0f, 0.5f, 1f) }, rims);
        Assert.Equal(Chosen.Paint, Paint(first).color);

        // A dent in one copy's shell leaves the other's as made.
        static VisualDamageData Shell(GameObject car) =>
            car.GetComponent<VisualDeformationSystem>()!.damageDatas.Single(part => part.filter!.gameObject.name == "Shell");
        // Read through sharedMesh, since asking for mesh would give the second car its own copy
        // and hide any sharing.
        Vector3[] intact = Shell(second).filter!.sharedMesh!.vertices;
        // The hit lands 2 m ahead of the car's origin and pushes backwards, towards the car.
        first.GetComponent<VisualDeformationSystem>()!.ApplyDeformation(first.transform.position + first.transform.forward * 2f, -first.transform.forward, 5f);
        // Dents reach the mesh at intervals, so the wait is slightly longer than one interval
        // before the vertices are read.
        map.Host.RunSeconds(VisualDeformationSystem.UploadInterval + 0.05);
        Vector3[] dented = Shell(first).filter!.mesh!.vertices;
        // One vertex moved by more than 5 mm is enough to prove the dent; the other car's vertices
        // must be exactly equal to those read before it.
        Assert.Contains(Enumerable.Range(0, dented.Length), i => Vector3.Distance(dented[i], intact[i]) > 0.005f);
        Assert.Equal(intact, Shell(second).filter!.sharedMesh!.vertices);
    }

    static Material Paint(GameObject car) => car.GetComponent<CarAttributes>()!.BodyMaterial!;

    /// <summary>
    /// Instantiating adds "(Clone)" to the name, while the inventory calls in these tests use the
    /// plain car name as the id.
    /// </summary>
    static GameObject Spawn(string carName) => EngineObject.Instantiate(Resources.Load(CarCatalog.CarsPath + carName)!);

    // Paint and finish on the body, one copy of the rim on every visible wheel, suspension and camber on every wheel.
    internal static void AssertWears(GameObject car, CarLoadout loadout)
    {
        // The loadout's rim index must lie within MapRun.RimNames. A car with fixed paint skips
        // the paint check but is still checked for rims, suspension and camber. Rims already
        // destroyed yet still found under a wheel are not counted, so a replaced rim does not
        // upset the count of one.
        CarAttributes record = car.GetComponent<CarAttributes>()!;
        if (record.CanCustomizeColor)
            Assert.Equal((loadout.Paint, loadout.Metallic, loadout.Glossiness),
                (record.BodyMaterial!.color, record.BodyMaterial.metallic, record.BodyMaterial.glossiness));
        string rim = MapRun.RimNames[loadout.RimIndex] + "(Clone)";
        Assert.All(car.GetComponent<CarBodiesHolder>()!.Wheels, wheel =>
            Assert.Single(wheel.GetComponentsInChildren<FittedRim>(true), fitted => EngineObject.Alive(fitted.gameObject) && fitted.gameObject.name == rim));
        Assert.All(car.GetComponentsInChildren<WheelCollider>(true), wheel => Assert.Equal(loadout.Suspension, wheel.suspensionDistance));
        Assert.All(car.GetComponentsInChildren<CarWheel>(true), wheel => Assert.Equal(loadout.Camber, wheel.camber));
    }
}
