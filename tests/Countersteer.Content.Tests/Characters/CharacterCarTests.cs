/*
 * Loads the walking scene without a window, lets it run for a second and then puts the character
 * into and out of the car beside it by key or on-screen button. The same action serves both ways,
 * so each test alternates calls to GetInOrOut with stretches of game time. After each call the
 * tests check who has control, what the character hangs on and which of three cameras (on foot,
 * car, transition) draws. The enter and exit events are gathered as text, so their order and
 * number can be compared.
 */
using System.Numerics;
using Countersteer.Content.Characters;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Character;
using Countersteer.Game.Garage;
using Countersteer.Vehicles;

namespace Countersteer.Content.Tests.Characters;

/// <summary>The real character template getting into and out of a real car template, with the camera flying between them.</summary>
public sealed class CharacterCarTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the host, the scene and the
    /// event list start fresh each time.
    /// </summary>
    readonly HeadlessHost host = new(ContentCatalog.Register);
    readonly List<string> events = new();
    readonly ThirdPersonController player;
    readonly EnterExitPlayer seat;
    readonly CarController car;

    public CharacterCarTests()
    {
        host.Log.WriteToConsole = false;
        host.Load(CharacterTestScenes.Walk);
        host.RunSeconds(1);
        host.World.Enter();
        player = ThirdPersonController.Instance!;
        seat = player.GetComponent<EnterExitPlayer>()!;
        car = EngineObject.FindObjectOfType<CarController>()!;
        EnterExitManager.OnPlayerEnteredVehicle += (vehicle, who) => events.Add($"in {who.gameObject.name}");
        EnterExitManager.OnPlayerExitedVehicle += (vehicle, who) => events.Add($"out {who.gameObject.name}");
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The cameras and the model are looked up at each read, not kept from the constructor, so a
    /// check sees the objects in use at that moment.
    /// </summary>
    Camera FootCamera => seat.cameraRig!.GetComponent<Camera>()!;
    Camera CarView => CarSceneManager.Instance!.activePlayerCamera!.GetComponent<Camera>()!;
    Camera Blend => CameraTransitioner.Instance!.GetCamera()!;
    /// <summary>
    /// Inactive children are included because the model is switched off while the character sits in
    /// the car.
    /// </summary>
    GameObject Model => player.GetComponentInChildren<CharacterAttributes>(includeInactive: true)!.gameObject;

    /// <summary>
    /// Whether this gets the character in or out depends on where it is now. The step at the end
    /// lets a frame run before the caller checks the outcome.
    /// </summary>
    void GetInOrOut(bool onScreenButton)
    {
        host.World.Enter();
        if (onScreenButton)
            CarCharacterCanvas.Instance!.PressEnterExit();
        else
            host.TapKey(KeyCode.E);
        host.Step();
    }

    /// <summary>The camera that draws the frame: only one of the three is on once a transition ends.</summary>
    string Showing() =>
        string.Join(",", new[] { (FootCamera, "foot"), (CarView, "car"), (Blend, "blend") }
            .Where(c => c.Item1.isActiveAndEnabled).Select(c => c.Item2));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_character_gets_in_drives_and_gets_out_at_the_door_and_the_view_flies_both_ways(bool onScreenButton)
    {
        // The scene must leave the character within reach of the car, or the press below would
        // have nothing to enter.
        Assert.Same(car.GetComponent<EnterExitVehicle>(), seat.nearbyVehicle);
        Assert.Equal("foot", Showing());
        Vector3 cameraBefore = FootCamera.transform.position;

        GetInOrOut(onScreenButton);
        Assert.Equal(["in " + CharacterControllerTemplate.ResourcePath], events);
        Assert.Same(car.transform, player.transform.parent);
        Assert.False(Model.activeSelf);
        Assert.False(player.enabled);
        Assert.False(player.GetComponent<ThirdPersonCamera>()!.enabled);
        Assert.True(car.canControl);
        Assert.Same(car, CarSceneManager.Instance!.activePlayerCamera!.playerCar);
        // Halfway the transition camera draws, between where the on-foot view was and the car's camera.
        host.RunSeconds(0.5);
        Assert.Equal("blend", Showing());
        float along = Vector3.Distance(Blend.transform.position, cameraBefore);
        // Compares distances from the starting view: with the car's camera 6 m away, the blend
        // must be between 0.2 and 5.8 m out, so it has left one end and not yet reached the other.
        Assert.InRange(along, 0.2f, Vector3.Distance(CarView.transform.position, cameraBefore) - 0.2f);
        // Together with the 0.5 s above this makes 1.1 s, the same time the way back is given to
        // finish.
        host.RunSeconds(0.6);
        Assert.Equal("car", Showing());

        // The car takes the player's keys; the character rides along, hidden.
        Vector3 start = car.transform.position;
        host.KeyDown(KeyCode.W);
        host.RunSeconds(1.5);
        host.KeyUp(KeyCode.W);
        host.KeyDown(KeyCode.S);
        // The absolute value accepts slow rolling either way, since S held for long could also
        // send the car backwards.
        Assert.True(host.RunUntil(() => MathF.Abs(car.speed) < 3f, 5), $"the car still runs at {car.speed:F0} km/h");
        host.KeyUp(KeyCode.S);
        Assert.True(Vector3.Distance(start, car.transform.position) > 2f, "the car did not drive");
        Assert.Same(car.transform, player.transform.parent);
        Assert.False(Model.activeSelf);

        GetInOrOut(onScreenButton);
        Assert.Equal(["in " + CharacterControllerTemplate.ResourcePath, "out " + CharacterControllerTemplate.ResourcePath], events);
        Assert.Null(player.transform.parent);
        // The character must stand at the car's exit point as it is now, after the drive, not
        // where it got in.
        Assert.True(Vector3.Distance(car.GetComponent<EnterExitVehicle>()!.GetOutPoint, player.transform.position) < 0.5f);
        Assert.False(car.canControl);
        Assert.True(player.enabled && player.GetComponent<ThirdPersonCamera>()!.enabled);
        // The model is checked one step after the rest of the exit.
        host.Step();
        Assert.True(Model.activeSelf);
        Assert.Equal("blend", Showing());
        host.RunSeconds(1.1);
        Assert.Equal("foot", Showing());
        // The character's view hears on foot, else every 3D sound is silent.
        Assert.Same(FootCamera.gameObject, host.World.GetOrAddSystem<Engine.Audio.AudioMixer>().activeListener?.gameObject);
        // The camera is behind the character again, within its follow distance.
        Assert.InRange(Vector3.Distance(FootCamera.transform.position, player.transform.position), 3f, 9f);

        // On foot again: the keys walk the character.
        Vector3 before = player.transform.position;
        host.KeyDown(KeyCode.W);
        host.RunSeconds(1);
        host.KeyUp(KeyCode.W);
        Assert.Equal(CharacterState.Walking, player._characterState);
        Assert.True(Vector3.Distance(before, player.transform.position) > 1f, "the character did not walk off");
        // Still two events: neither driving nor walking off raised another.
        Assert.Equal(2, events.Count);
        Assert.Equal(0, host.Log.Errors);
    }

    [Fact]
    public void Getting_out_while_the_view_still_flies_in_finishes_the_way_in_first_and_flies_back()
    {
        GetInOrOut(onScreenButton: false);
        int finished = 0;
        // The callback counts completed transitions: none at 0.3 s, then exactly one as soon as
        // the exit is asked for.
        CameraTransitioner.Instance!.OnFinishedCallbacksOnce.Add(() => finished++);
        host.RunSeconds(0.3);
        Assert.Equal(0, finished);
        GetInOrOut(onScreenButton: false);
        // The unfinished way in was completed before the way back began.
        Assert.Equal(1, finished);
        Assert.Equal("blend", Showing());
        host.RunSeconds(1.1);
        Assert.Equal("foot", Showing());
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void A_character_that_stands_up_far_below_its_car_is_put_on_top_of_it()
    {
        // Getting in and out once makes this the character's own car, which the placement below
        // depends on.
        GetInOrOut(onScreenButton: false);
        host.RunSeconds(1.2);
        GetInOrOut(onScreenButton: false);
        host.RunSeconds(0.5);
        host.World.Enter();
        // The car that belongs to the character is now high above it.
        car.rigid!.isKinematic = true;
        car.transform.position += new Vector3(0f, 15f, 0f);
        // Calls the hit directly, with a point 1 m above the character's position and a speed of 6
        // along x, so no moving car is needed.
        player.HitByCar(player.transform.position + new Vector3(0f, 1f, 0f), new Vector3(6f, 0f, 0f));
        Assert.Equal(CharacterState.Ragdoll, player._characterState);
        // Stops at the step where the state changes, so the position is read before the character
        // can move on from where it was put.
        Assert.True(host.RunUntil(() => player._characterState == CharacterState.StandingUp, 6));
        // The expected place is 1 m above the car's origin, to within a centimetre.
        Assert.True(Vector3.Distance(car.transform.position + Vector3.UnitY, player.transform.position) < 0.01f,
            $"stood up at {player.transform.position}, the car is at {car.transform.position}");
    }
}
