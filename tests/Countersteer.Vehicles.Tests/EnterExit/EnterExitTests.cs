/*
 * Follows a character getting into and out of a car, with the cameras, canvas and events that go
 * with it. A fixture builds the whole scene and logs each enter and exit event, so a test can
 * check both that something happened and how often. Tests act through the E key, the on-screen
 * button or direct calls, and run some steps first so that the player can find the nearby door.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;

namespace Countersteer.Vehicles.Tests.EnterExit;

public class EnterExitTests
{
    /// <summary>
    /// Holds one car with a door, one character and the displays around them. Disposing it disposes
    /// the track, and with that the host.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TestTrack Track = new();
        public readonly CarController Car;
        public readonly EnterExitVehicle Door;
        public readonly EnterExitPlayer Player;
        public readonly CarCamera Camera;
        public readonly ToggleableCamera Views;
        public readonly CarCharacterCanvas Canvas;
        public readonly List<string> Events = new();

        public Fixture()
        {
            Car = Track.Car(external: false);
            // The car starts without control, so a later true shows that getting in handed it
            // over.
            Car.canControl = false;
            var getOut = new GameObject("GetOutPos");
            // As a child of the car, the get-out point moves with it, so the player leaves beside
            // wherever the car has stopped.
            getOut.transform.SetParent(Car.transform, false);
            getOut.transform.localPosition = new Vector3(-2f, 0.1f, 0f);
            Door = Car.gameObject.AddComponent<EnterExitVehicle>();
            Door.getOutPosition = getOut.transform;

            new GameObject("CarSceneManager").AddComponent<CarSceneManager>();
            Camera = new GameObject("VehicleCamera").AddComponent<CarCamera>();
            var onFoot = new GameObject("OnFootCamera");
            Views = new GameObject("MainCamera").AddComponent<ToggleableCamera>();
            Views.onFootCamera = onFoot;
            Views.vehicleCamera = Camera.gameObject;
            Canvas = new GameObject("CharacterCanvas").AddComponent<CarCharacterCanvas>();
            Canvas.onFootDisplay = new GameObject("OnFootDisplay");
            Canvas.inVehicleDisplay = new GameObject("InVehicleDisplay");

            var walker = new GameObject("Character") { tag = "Player" };
            // About 0.7 units from the get-out point on the ground plane, which is near enough for
            // the door to be offered without walking.
            walker.transform.position = new Vector3(-2.5f, 1f, 0.5f);
            walker.AddComponent<CapsuleCollider>();
            walker.AddComponent<Rigidbody>().mass = 70f;
            Player = walker.AddComponent<EnterExitPlayer>();
            Player.cameraRig = onFoot;

            EnterExitManager.OnPlayerEnteredVehicle += (vehicle, player) => Events.Add($"in {vehicle.name} {player.name}");
            EnterExitManager.OnPlayerExitedVehicle += (vehicle, player) => Events.Add($"out {vehicle.name} {player.name}");
        }

        public void PressE()
        {
            // Press and release each get their own step, so the key is seen going down once and
            // the next call counts as a new press.
            Track.World.Input.InjectKey(KeyCode.E, true);
            Track.Steps(1);
            Track.World.Input.InjectKey(KeyCode.E, false);
            Track.Steps(1);
        }

        public void Dispose() => Track.Dispose();
    }

    [Fact]
    public void E_by_the_door_gets_in_once_and_E_again_gets_out_at_the_get_out_position()
    {
        using var f = new Fixture();
        f.Track.Seconds(1f);
        Assert.Same(f.Player, EnterExitManager.currentPlayer);
        Assert.Same(f.Door, f.Player.nearbyVehicle);

        f.PressE();
        Assert.Equal(["in TestCar Character"], f.Events);
        // The character now hangs on the car, with its body kinematic and its collider off, so
        // physics neither moves it separately nor lets it collide with the car around it.
        Assert.Same(f.Car.transform, f.Player.transform.parent);
        Assert.Same(f.Door, f.Player.inVehicle);
        Assert.Same(f.Door, f.Player.vehicle);
        Assert.True(f.Car.canControl);
        Assert.True(f.Player.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(f.Player.GetComponent<Collider>()!.enabled);
        Assert.Same(f.Car, CarSceneManager.Instance!.activePlayerVehicle);
        Assert.Same(f.Car, f.Camera.playerCar);
        Assert.True(f.Canvas.inVehicleDisplay!.activeSelf && !f.Canvas.onFootDisplay!.activeSelf);
        Assert.True(f.Views.vehicleView && f.Camera.gameObject.activeSelf && !f.Player.cameraRig!.activeSelf);

        // Driving about with the player inside keeps it with the car.
        f.Track.World.Input.InjectKey(KeyCode.W, true);
        f.Track.Seconds(2f);
        f.Track.World.Input.InjectKey(KeyCode.W, false);
        // Braking and then rolling out slow the car before E is pressed again, since a fast car
        // refuses to let the player out.
        f.Track.World.Input.InjectKey(KeyCode.S, true);
        f.Track.Seconds(2f);
        f.Track.World.Input.InjectKey(KeyCode.S, false);
        f.Track.Seconds(2f);
        Assert.Same(f.Car.transform, f.Player.transform.parent);

        f.PressE();
        Assert.Equal(["in TestCar Character", "out TestCar Character"], f.Events);
        Assert.Null(f.Player.transform.parent);
        Assert.Null(f.Player.inVehicle);
        // Getting out clears inVehicle, but vehicle still names the car last used.
        Assert.Same(f.Door, f.Player.vehicle);
        Assert.True(Vector3.Distance(f.Door.GetOutPoint, f.Player.transform.position) < 0.5f);
        Assert.False(f.Car.canControl);
        Assert.False(f.Player.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(f.Player.GetComponent<Collider>()!.enabled);
        Assert.True(f.Canvas.onFootDisplay!.activeSelf && f.Player.cameraRig!.activeSelf);
    }

    [Fact]
    public void Out_of_reach_of_a_door_E_does_nothing_and_a_fast_car_cannot_be_left()
    {
        using var f = new Fixture();
        // Moved well away before the first step, so the door has not been offered before E is
        // pressed.
        f.Player.transform.position = new Vector3(20f, 1f, 0f);
        f.Track.Seconds(1f);
        f.PressE();
        Assert.Empty(f.Events);
        Assert.Null(f.Player.transform.parent);

        f.Player.transform.position = new Vector3(-2.2f, 1f, 0f);
        f.Track.Steps(2);
        Assert.True(f.Player.Enter(f.Door));
        // The speed is set after getting in, and one step is run so that the car can take note of
        // it before the exit is tried.
        f.Car.rigid!.velocity = f.Car.transform.forward * 20f;
        f.Track.Steps(1);
        Assert.False(f.Player.Exit());
        Assert.Equal(["in TestCar Character"], f.Events);
    }

    [Fact]
    public void Only_a_door_on_an_enabled_car_in_the_world_is_offered()
    {
        using var f = new Fixture();
        f.Track.Steps(2);
        Assert.Same(f.Door, f.Player.nearbyVehicle);
        // The changes run in this order on one fixture: each switch-off is undone by the next
        // entry, and destroying the car comes last because it cannot be undone.
        var turns = new (Action Change, bool Offered)[]
        {
            (() => f.Door.enabled = false, false),
            (() => f.Door.enabled = true, true),
            (() => f.Car.gameObject.SetActive(false), false),
            (() => f.Car.gameObject.SetActive(true), true),
            (() => EngineObject.Destroy(f.Car.gameObject), false),
        };
        foreach ((Action change, bool offered) in turns)
        {
            change();
            f.Track.Steps(2);
            Assert.Equal(offered, f.Player.nearbyVehicle == f.Door);
        }
        // The comparison in the loop only shows that it is not this door; this shows that no
        // reference to the destroyed one is kept.
        Assert.Null(f.Player.nearbyVehicle);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear_the_event()
    {
        using var f = new Fixture();
        var heard = new List<string>();
        // The failing handler is added before the recording one. Handlers run in the order they
        // were added, so a plain invoke would stop at the exception and "second" would never be
        // heard.
        EnterExitManager.OnPlayerEnteredVehicle += (_, _) => throw new InvalidOperationException("boom");
        EnterExitManager.OnPlayerEnteredVehicle += (_, _) => heard.Add("second");
        f.Track.Seconds(0.5f);
        Assert.True(f.Player.Enter(f.Door));
        Assert.Equal(["second"], heard);
        Assert.Contains(f.Track.Host.Log.Entries, entry => entry.Level == LogLevel.Error && entry.Message.Contains("boom"));
    }

    [Fact]
    public void The_on_screen_button_gets_in_and_the_first_cached_camera_takes_the_toggle_message()
    {
        using var f = new Fixture();
        f.Track.Seconds(0.5f);
        f.Canvas.PressEnterExit();
        Assert.Same(f.Door, f.Player.inVehicle);
        Assert.Same(f.Views, EnterExitManager.FirstCachedMainCamera);

        // Switches the view only: the player stays in the car. The message below must reach the
        // same method by name, with its bool argument.
        f.Views.ToggleCamera(false);
        Assert.False(f.Camera.gameObject.activeSelf);
        f.Views.gameObject.SendMessage("ToggleCamera", true);
        Assert.True(f.Camera.gameObject.activeSelf && !f.Player.cameraRig!.activeSelf);

        // Turned off behind the manager's back while the player is still inside, so reactivating
        // has to bring back the vehicle camera.
        f.Camera.gameObject.SetActive(false);
        EnterExitManager.ReactivateCameras();
        Assert.True(f.Camera.gameObject.activeSelf);
    }
}
