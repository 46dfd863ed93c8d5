/*
 * Runs a room server, the shared real window and a headless guest in one process, and checks how
 * the guest's car and name appear in the window. GuestInView brings both players into one room,
 * StepBoth then moves the two worlds on together, and the tests read screenshots or labels. Static
 * lookups such as OnlineManager.Instance answer for the world entered last, so code must enter the
 * right world before it uses them. Dispose has to put the window back offline, because other tests
 * use the same one.
 */
using System.Diagnostics;
using System.Numerics;
using Countersteer.Content.Cars;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Raylib;
using Countersteer.Engine.Raylib.Tests;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Driving;
using Countersteer.Game.Multiplayer;
using Countersteer.Net;
using Countersteer.RoomServer;
using Countersteer.Vehicles;
using Xunit.Abstractions;

namespace Countersteer.Content.Tests.Multiplayer;

/// <summary>
/// The real window in a room with a second, headless player of this process whose car is painted magenta: the
/// window draws that car in that paint, and no longer once the stream takes the car far away.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RemoteCarWindowTests(WindowFixture window, ITestOutputHelper output) : IDisposable
{
    static readonly Color Magenta = new(1f, 0f, 1f);

    /// <summary>
    /// Started before the test body, so its port is known when the two players set their online
    /// options.
    /// </summary>
    readonly RoomHost server = StartServer();
    /// <summary>
    /// The guest's own save folder, which keeps its name and car loadout apart from the window's
    /// data.
    /// </summary>
    readonly string guestData = Directory.CreateTempSubdirectory("countersteer-guest-").FullName;
    /// <summary>
    /// Null until GuestInView creates it; StepBoth, Until and Dispose allow for that, so a failure
    /// before then still cleans up.
    /// </summary>
    HeadlessHost? guest;

    static RoomHost StartServer()
    {
        // Port 0 lets the system pick a free port, which the tests read back from server.Port.
        var host = new RoomHost(new ServerOptions { Port = 0 }, null, new Logger { WriteToConsole = false });
        Assert.True(host.Start());
        return host;
    }

    public void Dispose()
    {
        // The guest goes first, with its world entered, since disposing it may reach for statics
        // of the current world. The data folder is deleted last, once nothing of the guest runs on
        // it.
        if (guest is not null)
        {
            guest.World.Enter();
            guest.Dispose();
        }
        // The window goes on to other tests: offline again, without the room's long-lived objects.
        window.Host.World.Enter();
        if (Game.Session.SharedObject.Instance is { } session) session.IsMultiplayer = false;
        if (OnlineManager.Instance is { } lobby) EngineObject.Destroy(lobby.gameObject);
        if (RoomServiceManager.Existing is { } service) EngineObject.Destroy(service.gameObject);
        // One step after the Destroy calls lets the window's world process them while the server
        // is still up.
        window.Host.Step();
        server.Dispose();
        Directory.Delete(guestData, recursive: true);
    }

    [WindowFact]
    public void Another_players_car_shows_in_its_owners_paint_where_the_stream_puts_it()
    {
        WindowHost host = window.Host;
        GuestInView("Guest");
        for (int i = 0; i < 30; i++) StepBoth();
        Picture shot = window.Shot("remote-car");
        // The guest's car leaves, as the stream tells it: far down the road, out of the window's view.
        In(guest!.World, () =>
        {
            // The move is made in the guest's world only, so the window can learn of it only
            // through the room. Kinematic keeps physics from moving the car away from the place it
            // is given.
            CarController car = Game.Session.ScenesController.Instance!.tempCar!.GetComponent<CarController>()!;
            car.rigid!.isKinematic = true;
            car.transform.position += new Vector3(0f, 0f, 400f);
        });
        for (int i = 0; i < 60; i++) StepBoth();
        Picture gone = window.Shot("remote-car-gone");
        // Magenta under the city's night light: strong red and blue, hardly any green.
        static bool Painted(Color32 p) => p.b > 120 && p.r > 70 && p.g < 60 && p.r > 3 * p.g;
        int painted = Count(shot, Painted), after = Count(gone, Painted);
        output.WriteLine($"magenta pixels: {painted} with the guest's car in view, {after} once it has driven off");
        Assert.True(painted > 1000, $"only {painted} magenta pixels");
        // The division is in whole numbers: with 1005 pixels before, the limit is 100 and at most
        // 99 may remain.
        Assert.True(after < painted / 10, $"{after} magenta pixels left after the car drove off ({painted} before)");
        Assert.Equal(0, In(host.World, () => host.World.Log.Errors));
    }

    /// <summary>The window in a room of its own, joined by the headless guest in a magenta car; the window's copy of that car.</summary>
    CarController GuestInView(string guestName)
    {
        WindowHost host = window.Host;
        // The options and the lobby object below belong to the window's world, so it is entered
        // first.
        host.World.Enter();
        OnlineOptions.Current = new OnlineOptions(new ServerAddress("127.0.0.1", server.Port), false);
        var lobby = new GameObject("Window lobby").AddComponent<OnlineManager>();
        lobby.OnlineMultiplayerButtonPressed();
        // The room can be named and created only once the client is in the lobby, and getting
        // there takes steps of both the client and the server.
        Until(() => In(host.World, () => RoomServiceManager.Instance.Client.InLobby), "the window reaches the lobby");
        In(host.World, () =>
        {
            lobby.OnNameChanged("Paint");
            lobby.CreateRoom();
        });
        // The guest is created only after the window is in the city, so there is a running room to
        // join.
        Until(() => In(host.World, () => host.World.Scenes.Active.name == "City"), "the window plays the city");

        guest = new HeadlessHost(ContentCatalog.Register, new WorldSettings { DataDirectory = guestData, Headless = true });
        guest.Log.WriteToConsole = false;
        guest.Load("Sandbox");
        In(guest.World, () =>
        {
            OnlineOptions.Current = new OnlineOptions(new ServerAddress("127.0.0.1", server.Port), false);
            // Name and paint are stored before the lobby button is pressed, so the guest already
            // has them when it connects.
            SaveDataManager.SaveData.username = guestName;
            var inventory = new GameObject("Guest inventory").AddComponent<PlayerInventory>();
            GameObject template = Resources.Load(CarCatalog.CarsPath + CarCatalog.CarNames.First())!;
            // The loadout is filed under the id of the catalogue's first car, and only its paint
            // is changed.
            inventory.SetLoadout(CarId.Of(template), inventory.GetLoadout(template, 1) with { Paint = Magenta });
            new GameObject("Guest lobby").AddComponent<OnlineManager>().OnlineMultiplayerButtonPressed();
        });
        Until(() => In(guest.World, () => RoomServiceManager.Instance.Client.InLobby), "the guest reaches the lobby");
        // The name must be the one the window gave its room above.
        In(guest.World, () => OnlineManager.Instance!.JoinRoomOnline("Paint", 3));
        CarController? copy = null;
        // A remote car can exist before its looks arrive, so the wait goes on until its
        // customization has been applied. Until either returns with the condition true or throws,
        // which is why copy cannot be null at the return.
        Until(() => In(host.World, () =>
            (copy = RoomServiceManager.Instance.Views.Where(v => !v.isMine).Select(v => v.GetComponent<CarController>())
                .FirstOrDefault(car => car?.GetComponent<NetworkCustomization>()?.Applied is not null)) is not null), "the window paints the guest's car");
        return copy!;
    }

    [WindowFact]
    public void Another_players_name_stands_over_their_car_as_typed_and_goes_once_the_car_is_behind_the_camera()
    {
        // The name contains rich-text markup on purpose: it must appear as literal characters, so
        // the label has to hold the escaped form and not turn the name red.
        const string typed = "<color=red>Guest</color>";
        WindowHost host = window.Host;
        GuestInView(typed);
        for (int i = 0; i < 30; i++) StepBoth();
        List<Text> Shown() => In(host.World, () => EngineObject.FindObjectOfType<PlayerNameMarkers>()!.GetComponentsInChildren<Text>()
            .Where(label => label.gameObject.activeInHierarchy).ToList());
        // The name over the guest's car as typed; the guest's own label joins it only when it stands away from the car.
        List<Text> shown = Shown();
        output.WriteLine($"{shown.Count} names shown with the guest's car in view");
        Assert.InRange(shown.Count, 1, 2);
        Assert.All(shown, label => Assert.Equal(Engine.TextProcessing.RichText.Escape(typed), label.text));
        // With two labels there is no telling here which one is the car's, so the identity checks
        // at the end run only when there was exactly one.
        Text? overCar = shown.Count == 1 ? shown[0] : null;
        window.Artifact("remote-car", "name-marker", output.WriteLine);

        // Behind the camera the car's name goes, though its point would project onto the screen mirrored; the guest
        // left standing in view, away from the car, has a name of its own.
        (Vector3 at, Vector3 forward) = In(host.World, () =>
        {
            Transform camera = Game.Police.PoliceSight.PlayerCamera!.transform;
            return (camera.position, camera.forward);
        });
        In(guest!.World, () =>
        {
            CarController car = Game.Session.ScenesController.Instance!.tempCar!.GetComponent<CarController>()!;
            car.rigid!.isKinematic = true;
            // Twelve metres back along the view, then set to a height of 0.5, since the camera's
            // own height would leave the car in the air.
            car.transform.position = (at - forward * 12f) with { Y = 0.5f };
        });
        for (int i = 0; i < 60; i++) StepBoth();
        // Exactly one label may remain, the one over the guest on foot; if the car's label was
        // known, it must be another object and switched off.
        Text overGuest = Assert.Single(Shown());
        if (overCar is not null)
        {
            Assert.NotSame(overCar, overGuest);
            Assert.False(In(host.World, () => overCar.gameObject.activeSelf));
        }
        Assert.Equal(0, In(host.World, () => host.World.Log.Errors));
    }

    static int Count(Picture picture, Func<Color32, bool> match)
    {
        int count = 0;
        for (int y = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++)
                if (match(picture[x, y])) count++;
        return count;
    }

    /// <summary>
    /// Steps both worlds on the test's thread, or the window alone while there is no guest. The
    /// pause gives real time for messages to pass through the server, so 60 calls take at least 0.3
    /// s.
    /// </summary>
    void StepBoth()
    {
        window.Host.Step();
        guest?.Step();
        Thread.Sleep(5);
    }

    /// <summary>
    /// Steps both worlds until the condition holds; if it holds at once, no step is made. The limit
    /// is in real seconds, not frames, and on a timeout the last 15 log entries of each existing
    /// world are written out before the exception.
    /// </summary>
    void Until(Func<bool> condition, string what, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                foreach ((string who, World? world) in new[] { ("window", (World?)window.Host.World), ("guest", guest?.World) })
                    if (world is not null)
                        foreach (var entry in world.Log.Entries.TakeLast(15)) output.WriteLine($"{who}: {entry.Level} {entry.Message}");
                throw new TimeoutException($"timed out waiting until {what}");
            }
            StepBoth();
        }
    }

    /// <summary>
    /// Enters the world and leaves it entered afterwards, so code that follows must not assume that
    /// the earlier world is current again.
    /// </summary>
    static T In<T>(World world, Func<T> read)
    {
        world.Enter();
        return read();
    }

    static void In(World world, Action act)
    {
        world.Enter();
        act();
    }
}
