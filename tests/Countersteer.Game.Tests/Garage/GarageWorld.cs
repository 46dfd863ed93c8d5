/*
 * Boots a headless game into "Empty" and then loads a "Test Garage" scene whose builder is Build,
 * so a test has a working garage menu once the constructor returns. Build puts the session objects
 * in place, makes and tunes the cars, and adds the UIManager together with the widgets it
 * switches. Manager and Inventory read static instances, so they are of use only while this garage
 * is loaded. The object owns the game and its data folder, and the test that makes it must dispose
 * it.
 */
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Storage;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Driving;
using Countersteer.Game.Garage;
using Countersteer.Game.Session;
using Countersteer.Game.Tests.Session;
using Countersteer.Vehicles;

namespace Countersteer.Game.Tests.Garage;

/// <summary>
/// A small garage: the session objects, a manager over three plain test cars (prices 100, 200 and 300, the first
/// owned from the start) and the few widgets the tests read.
/// </summary>
internal sealed class GarageWorld : IDisposable
{
    public readonly DataFolder Folder = new();
    public readonly TestGame Game;

    /// <param name="storedCarIndex">Put in the plain store as the last owned car before the garage opens.</param>
    public GarageWorld(Action<CarAttributes[]>? tune = null, int? storedCarIndex = null)
    {
        Game = new TestGame(Folder, registry => registry.Add("Test Garage", -1, _ => Build(tune)));
        Game.Boot("Empty");
        // Written between the two loads, so the value is in the store before the garage's
        // UIManager exists. With null the key is left alone.
        if (storedCarIndex is { } index) Stores.Plain.SetInt(UIManager.LastValidCarIndexKey, index);
        Game.Load("Test Garage");
    }

    public HeadlessHost Host => Game.Host;

    public UIManager Manager => UIManager.Instance!;

    public PlayerInventory Inventory => PlayerInventory.Instance!;

    private static void Build(Action<CarAttributes[]>? tune)
    {
        var session = new GameObject("Session");
        session.AddComponent<SharedObject>();
        session.AddComponent<PlayerInventory>();
        var records = new CarAttributes[3];
        var cars = new GameObject[3];
        for (int i = 0; i < cars.Length; i++)
        {
            // A for loop has one i for all its lambdas, so a factory run after the loop would see
            // 3. The copy keeps 0, 1 or 2.
            int index = i;
            string path = $"Cars/Test Car {i}";
            Resources.Register(path, () =>
            {
                // Tests look up ownership by this name with "(Clone)" added, as in "Test Car
                // 1(Clone)", so a rename here breaks their keys.
                var car = new GameObject($"Test Car {index}");
                car.AddComponent<CarController>().maxspeed = 150f;
                CarAttributes record = car.AddComponent<CarAttributes>();
                record.CoinsPrice = 100 * (index + 1);
                record.VideosPrice = 3;
                record.HealthPoints = 5;
                record.UnlockedByDefault = index == 0;
                record.CanCustomizeColor = true;
                return car;
            });
            cars[i] = Resources.Load(path)!;
            records[i] = cars[i].GetComponent<CarAttributes>()!;
        }
        // Comes after the defaults, so a test sets only the values it cares about, and before the
        // holder and the manager are added.
        tune?.Invoke(records);
        var menu = new GameObject("Garage");
        menu.AddComponent<CarsHolder>().cars = cars;
        menu.AddComponent<RimsHolder>();
        UIManager manager = menu.AddComponent<UIManager>();
        manager.Unlock.PurchaseOptionsHolder = new GameObject("PurchaseOptionsHolder");
        manager.Unlock.PlayButton = new GameObject("PlayButton");
        manager.Unlock.NotEnoughCashPopup = new GameObject("NotEnoughCashPopup");
        // A new GameObject is active. Left on, the popup would satisfy a test that expects the
        // manager to open it.
        manager.Unlock.NotEnoughCashPopup.SetActive(false);
        manager.Unlock.NoVideoPopup = new GameObject("NoVideoPopup");
        manager.Unlock.NoVideoPopup.SetActive(false);
        manager.Unlock.NextButtonImage = Arrow("NextButton");
        manager.Unlock.PreviousButtonImage = Arrow("PreviousButton");
        manager.Stats.StoreHealthFiller = Bar("Health");
        manager.Stats.StoreSpeedFiller = Bar("Speed");
        manager.CurrentCashText = new GameObject("Cash").AddComponent<Text>();
    }

    private static Image Arrow(string name)
    {
        var arrow = new GameObject(name).AddComponent<Image>();
        // The button sits on the image's own object because the link test reaches it through the
        // image's GetComponent.
        arrow.gameObject.AddComponent<Button>();
        return arrow;
    }

    private static Image Bar(string name)
    {
        Image bar = new GameObject(name).AddComponent<Image>();
        bar.type = ImageType.Filled;
        return bar;
    }

    public void Dispose()
    {
        // The game goes first, since it runs on the folder.
        Game.Dispose();
        Folder.Dispose();
    }
}
