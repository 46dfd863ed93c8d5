/*
 * Covers how a map puts the player, the car and its stored settings into play, and what the
 * restart key R does afterwards. Each test writes its choices to the session or inventory first,
 * because the map reads them while it starts, and then calls Load, which returns the scene's
 * controller. From there the tests press keys, let time run and read the controller's current car
 * and character. The controller's tempCar changes on a restart, so tests keep the old reference
 * when they need to compare the two.
 */
using System.Numerics;
using Countersteer.Content.Maps;
using Countersteer.Engine;
using Countersteer.Engine.Navigation;
using Countersteer.Engine.Physics;
using Countersteer.Game.Character;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Driving;
using Countersteer.Game.Garage;
using Countersteer.Game.Session;
using Countersteer.Vehicles;

namespace Countersteer.Content.Tests.Maps;

[Collection(MapCollection.Name)]
public sealed class MapSetupTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test case, so every case gets its own
    /// world and data folder, and session changes do not carry over.
    /// </summary>
    readonly MapRun run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData("Highway", 2)]
    [InlineData("City", 3)]
    [InlineData("Harbour", 4)]
    public void A_map_starts_with_the_chosen_car_at_its_spawn_point_on_its_stored_rims_and_the_player_on_foot_beside_it(string map, int buildIndex)
    {
        // The map is loaded below by its build index written as text, so this first makes sure the
        // index leads to the expected map.
        Assert.Equal(map, run.World.Scenes.Registry.Resolve(buildIndex.ToString())!.Name);
        string carName = MapRun.CarNames[2];
        run.Session.CarIndex = 2;
        run.Inventory.SetCarRims(carName + "(Clone)", 3);

        ScenesController controller = run.Load(buildIndex.ToString());

        GameObject car = controller.tempCar!;
        Assert.Equal(carName + "(Clone)", car.name);
        Transform spawn = controller.CarPos!.transform;
        // The car may already have settled a little in the frames that Load runs, hence the
        // tolerance instead of an exact match.
        Assert.True(Vector3.Distance(spawn.position, car.transform.position) < 0.3f, $"car at {car.transform.position}, spawn at {spawn.position}");
        Assert.True(Quat.Angle(spawn.rotation, car.transform.rotation) < 1f);
        Assert.False(car.GetComponent<CarController>()!.canControl);

        GameObject[] wheels = car.GetComponent<CarBodiesHolder>()!.Wheels;
        Assert.Equal(4, wheels.Length);
        foreach (GameObject wheel in wheels)
        {
            // Single demands exactly one such rim on each wheel: none, or the same rim mounted
            // twice, fails here.
            Transform rim = Enumerable.Range(0, wheel.transform.childCount).Select(wheel.transform.GetChild)
                .Single(child => child.gameObject.name == MapRun.RimNames[3] + "(Clone)");
            Assert.Equal(Vector3.Zero, rim.localPosition);
        }

        GameObject player = controller.tempCharacter!.gameObject;
        Vector3 door = car.GetComponent<EnterExitVehicle>()!.GetOutPoint;
        Assert.True(Vector3.Distance(door, player.transform.position) < 0.5f, $"player at {player.transform.position}, door at {door}");
        Assert.NotNull(player.GetComponent<EnterExitPlayer>());
        Assert.True(controller.GameplayCanvasObject!.activeSelf);
        // The gameplay camera must already follow this car while the player is still on foot.
        Assert.Same(car.GetComponent<CarController>(), controller.GameplayCamera!.GetComponent<CarCamera>()!.playerCar);

        // Two seconds on, the parked car rests on the road and the player stands on the ground.
        run.Host.RunSeconds(2);
        Assert.InRange(car.transform.position.Y, -0.3f, 0.3f);
        Assert.InRange(player.transform.position.Y, -0.3f, 0.5f);

        // Getting in flies the view from behind the character to the car's camera.
        Camera blend = CameraTransitioner.Instance!.GetCamera()!;
        run.Host.TapKey(KeyCode.E);
        run.Host.RunSeconds(0.5);
        // The two checks bracket the flight: the blending camera is still on 0.5 s after E and off
        // by 1.1 s, when the car's own camera has taken over.
        Assert.True(blend.isActiveAndEnabled, "no fly-over on the way in");
        run.Host.RunSeconds(0.6);
        Assert.False(blend.isActiveAndEnabled);
        Assert.True(controller.GameplayCamera!.GetComponent<Camera>()!.isActiveAndEnabled);
        Assert.True(car.GetComponent<CarController>()!.canControl);
        Assert.Empty(run.Logged(LogLevel.Error));
    }

    [Fact]
    public void Suspension_and_camber_come_two_tenths_of_a_second_after_the_spawn()
    {
        run.Session.CarSuspension = 0.31f;
        run.Session.CarCamber = 4.5f;
        ScenesController controller = run.Load("City");
        List<WheelCollider> wheels = controller.tempCar!.GetComponentsInChildren<WheelCollider>(true);
        // Load has run only two frames, so the session's value must not have arrived yet. Without
        // this check, a value applied at once would pass the test too.
        Assert.All(wheels, wheel => Assert.NotEqual(0.31f, wheel.suspensionDistance));

        run.Host.RunSeconds(0.25);
        Assert.All(wheels, wheel =>
        {
            // Compared without tolerance: the session's numbers must reach the wheels unscaled.
            Assert.Equal(0.31f, wheel.suspensionDistance);
            Assert.Equal(4.5f, wheel.GetComponent<CarWheel>()!.camber);
        });
    }

    [Fact]
    public void R_brings_a_fresh_copy_of_the_car_being_driven_that_keeps_its_motion_never_another_car()
    {
        string[] names = MapRun.CarNames;
        // The last car is chosen, so a restart that moved on to another entry of the list would
        // show up as a different name.
        run.Session.CarIndex = names.Length - 1;
        ScenesController controller = run.Load("Highway");
        run.Host.RunSeconds(0.5);
        run.Host.TapKey(KeyCode.E);
        // The old car, its position and its motion are noted before R, because the controller
        // points to the new copy afterwards.
        GameObject first = controller.tempCar!;
        var body = first.GetComponent<Rigidbody>()!;
        body.velocity = new Vector3(0f, 0f, 20f);
        body.angularVelocity = new Vector3(0f, 0.5f, 0f);
        Vector3 where = first.transform.position;
        // Two hits taken in this run so far.
        HealthManager.Instance!.HealthBarFiller!.fillAmount = 0.6f;

        run.Host.TapKey(KeyCode.R);

        GameObject second = controller.tempCar!;
        Assert.NotSame(first, second);
        Assert.Equal(names[^1] + "(Clone)", second.name);
        Assert.True(first.IsDestroyed);
        Assert.True(Vector3.Distance(where, second.transform.position) < 1f, $"moved from {where} to {second.transform.position}");
        Rigidbody moving = second.GetComponent<Rigidbody>()!;
        // Slightly under 20 is allowed, since the car may slow down in the steps around the key
        // press; a copy starting at rest would fail.
        Assert.InRange(moving.velocity.Z, 18.5f, 20.5f);
        Assert.InRange(moving.angularVelocity.Y, 0.3f, 0.6f);
        Assert.True(second.GetComponent<CarController>()!.canControl);
        Assert.True(CarCharacterCanvas.Instance!.inVehicle);
        Assert.True(controller.GameplayCamera!.activeInHierarchy);
        // A fresh car is no way out of the run's damage.
        Assert.Equal(0.6f, HealthManager.Instance.HealthBarFiller.fillAmount);

        // However often it is pressed, the player keeps the car it drives: the others are not bought.
        for (int press = 0; press < names.Length + 1; press++)
        {
            // There is one press more than there are cars, so a restart that stepped through the
            // list would go all the way round and be caught on the first wrong name.
            run.Host.Step();
            run.Host.TapKey(KeyCode.R);
            Assert.Equal(names[^1] + "(Clone)", controller.tempCar!.name);
        }
        Assert.Equal(names.Length - 1, run.Session.CarIndex);
        // The restart replaces the car only; a second controller would mean the scene's objects
        // had been doubled.
        Assert.Single(EngineObject.FindObjectsOfType<ScenesController>());
        Assert.Empty(run.Logged(LogLevel.Error));
    }

    /// <summary>
    /// Each row gives a map and an off-road place. The car is laid there on its side at a heading
    /// of 30 degrees, and R must keep that heading while it removes the roll and moves the car to a
    /// road.
    /// </summary>
    [Theory]
    [InlineData("Highway", 30f, 100f)]
    [InlineData("City", 17.5f, 0f)]
    public void R_puts_a_car_that_stood_off_the_road_on_its_side_back_upright_on_the_nearest_road(string map, float x, float z)
    {
        run.Session.CarSuspension = 0.14f;
        ScenesController controller = run.Load(map);
        run.Host.RunSeconds(0.5);
        run.Host.TapKey(KeyCode.E);
        GameObject car = controller.tempCar!;
        // Off the road (grass beyond the highway's barrier, a city pavement) and rolled onto its side.
        car.transform.SetPositionAndRotation(new Vector3(x, 0.5f, z), Quat.Euler(0f, 30f, 85f));
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(3f, 0f, 0f);
        run.Host.Step();

        run.Host.TapKey(KeyCode.R);
        Transform fresh = controller.tempCar!.transform;
        // Read straight after R, before the car can roll or turn: the heading stays within 3
        // degrees of the original 30.
        Assert.InRange(Quat.ToEuler(fresh.rotation).Y, 27f, 33f);
        run.Host.RunSeconds(1.5);

        // After 1.5 s of settling, a road point of the navigation mesh must lie within 0.6 m of
        // the car.
        Assert.True(NavMesh.SamplePosition(fresh.position, out NavMeshHit road, 0.6f, 1), $"not on the road at {fresh.position}");
        // An upward component above 0.97 allows a tilt of about 14 degrees at most, far from the
        // 85 it was laid at.
        Assert.True(fresh.up.Y > 0.97f, $"tilted: up is {fresh.up}");
        // Keeps the move local: the highway car at x = 30 must end between 5 and 55, not on some
        // distant road.
        Assert.InRange(MathF.Abs(fresh.position.X - x), 0f, 25f);
        Assert.Empty(run.Logged(LogLevel.Error));
    }

    [Fact]
    public void A_car_restarted_against_the_barrier_takes_no_hit_from_it()
    {
        run.Session.CarSuspension = 0.14f;
        run.Inventory.CurrentHealthPoints = 5;
        ScenesController controller = run.Load("Highway");
        run.Host.RunSeconds(0.5);
        run.Host.TapKey(KeyCode.E);
        // Pressed nose first against the right-hand barrier, once the bump of getting there has passed.
        controller.tempCar!.transform.SetPositionAndRotation(new Vector3(HighwayMap.HalfWidth - 3f, 0.05f, 100f), Quat.Euler(0f, 90f, 0f));
        // W stays down through the restart and for a second after it, so the fresh car is also
        // driven at the barrier.
        run.Host.KeyDown(KeyCode.W);
        run.Host.RunSeconds(3);
        // Read only after three seconds of pushing, so damage from the first bump is already in
        // the figure and only the restart can change it.
        float before = HealthManager.Instance!.HealthBarFiller!.fillAmount;

        run.Host.TapKey(KeyCode.R);
        run.Host.RunSeconds(1);
        run.Host.KeyUp(KeyCode.W);

        Assert.Equal(before, HealthManager.Instance.HealthBarFiller.fillAmount);
    }

    [Fact]
    public void After_R_the_character_is_seated_in_the_new_car_and_gets_out_and_in_again()
    {
        ScenesController controller = run.Load("City");
        run.Host.RunSeconds(0.5);
        // This reference is kept for the whole test: both restarts must reuse the same character
        // and not spawn another.
        ThirdPersonController walker = controller.tempCharacter!;

        // Pressed on foot: the player is put at the wheel of the fresh car, the same character in its seat.
        run.Host.TapKey(KeyCode.R);
        GameObject car = controller.tempCar!;
        Assert.Same(walker, controller.tempCharacter);
        Assert.False(walker.IsDestroyed);
        // Being a child of the car is what seated means in these checks, so the character moves
        // along with it.
        Assert.Same(car.transform, walker.transform.parent);
        run.Host.RunSeconds(1.2);

        // Pressed at the wheel: the character moves over into the next fresh car.
        run.Host.TapKey(KeyCode.R);
        GameObject next = controller.tempCar!;
        run.Host.Step();
        Assert.True(car.IsDestroyed);
        Assert.False(walker.IsDestroyed);
        // The old car is gone at this point, so the character must have been moved to the new one
        // first, or it would have gone with its parent.
        Assert.Same(next.transform, walker.transform.parent);
        Assert.True(CarCharacterCanvas.Instance!.exitButton!.activeInHierarchy);

        // E gets out beside the car and walks; E again gets back in.
        run.Host.TapKey(KeyCode.E);
        // Out of the car the character has no parent, so the car no longer carries it.
        Assert.Null(walker.transform.parent);
        Assert.False(next.GetComponent<CarController>()!.canControl);
        run.Host.RunSeconds(1.2);
        Vector3 before = walker.transform.position;
        run.Host.KeyDown(KeyCode.A);
        run.Host.RunSeconds(0.6);
        run.Host.KeyUp(KeyCode.A);
        Assert.True(Vector3.Distance(before, walker.transform.position) > 0.5f, "the character did not walk after getting out");
        // D for the same 0.6 s undoes the walk with A and brings the character back near the door,
        // where E can seat it again.
        run.Host.KeyDown(KeyCode.D);
        run.Host.RunSeconds(0.6);
        run.Host.KeyUp(KeyCode.D);
        run.Host.RunSeconds(0.5);
        run.Host.TapKey(KeyCode.E);
        Assert.Same(next.transform, walker.transform.parent);
        Assert.True(next.GetComponent<CarController>()!.canControl);
        Assert.Empty(run.Logged(LogLevel.Error));
    }

    [Fact]
    public void A_rim_index_the_list_does_not_have_falls_back_to_the_cars_own_rim()
    {
        string carName = MapRun.CarNames[0];
        run.Session.CarIndex = 0;
        // Index 99 is past the end of the rim list. The map must still start, with the rim from
        // the car's own attributes on each wheel and a warning that names the car and the index.
        run.Inventory.SetCarRims(carName + "(Clone)", 99);
        ScenesController controller = run.Load("Harbour");

        GameObject car = controller.tempCar!;
        int own = car.GetComponent<CarAttributes>()!.defaultRimIndex;
        foreach (GameObject wheel in car.GetComponent<CarBodiesHolder>()!.Wheels)
            Assert.Equal(MapRun.RimNames[own] + "(Clone)", wheel.transform.GetChild(wheel.transform.childCount - 1).gameObject.name);
        Assert.Contains(run.Logged(LogLevel.Warning), message => message.Contains($"The stored rim of {carName} 99"));
    }

    [Fact]
    public void In_a_police_chase_the_player_starts_at_the_wheel_with_no_one_on_foot()
    {
        // The flag has to be set before loading, since it decides whether a character is made at
        // all.
        run.Session.IsPolice = true;
        ScenesController controller = run.Load("Highway", frames: 4);
        Assert.Null(controller.tempCharacter);
        Assert.True(controller.tempCar!.GetComponent<CarController>()!.canControl);
        Assert.True(CarCharacterCanvas.Instance!.inVehicle);
        Assert.True(controller.GameplayCamera!.activeInHierarchy);
        // Nobody to get out: the button is not offered, and E changes nothing, also after a restart.
        Assert.False(CarCharacterCanvas.Instance.exitButton!.activeInHierarchy);
        // The restart comes before E because a fresh car could offer the way out again; four
        // frames give it time to show the button.
        run.Host.TapKey(KeyCode.R);
        run.Host.RunFrames(4);
        run.Host.TapKey(KeyCode.E);
        Assert.True(controller.tempCar!.GetComponent<CarController>()!.canControl);
        Assert.False(CarCharacterCanvas.Instance.exitButton.activeInHierarchy);
        Assert.True(CarCharacterCanvas.Instance.inVehicle);
    }

    [Fact]
    public void Online_the_first_arrival_starts_at_the_first_online_spawn_point_and_R_does_nothing()
    {
        run.Session.IsMultiplayer = true;
        ScenesController controller = run.Load("City");
        GameObject car = controller.tempCar!;
        // With nobody else in the room, the car belongs at index 0 of the online points and not at
        // the single-player spawn.
        Assert.True(Vector3.Distance(controller.CarPosOnline[0].transform.position, car.transform.position) < 0.3f);
        Assert.True(controller.RoomCustomizationObject!.activeSelf);
        Assert.NotNull(controller.tempCharacter);

        run.Host.TapKey(KeyCode.R);
        // The same object must still be there, not an equal copy: online, R may not even rebuild
        // the car in place.
        Assert.Same(car, controller.tempCar);
        Assert.False(car.IsDestroyed);
    }
}
