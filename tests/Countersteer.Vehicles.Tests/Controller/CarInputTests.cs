/*
 * Feeds pad and keyboard input into a headless world and checks what reaches a car that is not
 * externally controlled. Input is injected first and read back after some steps, because the car
 * picks it up while the world runs. The last test goes the other way, from a collision to the
 * rumble request left on the input state.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;

namespace Countersteer.Vehicles.Tests.Controller;

public class CarInputTests
{
    [Fact]
    public void The_gamepad_drives_with_its_triggers_stick_and_buttons_and_a_small_stick_wobble_is_ignored()
    {
        using var track = new TestTrack();
        CarController car = track.Car(external: false);
        InputState input = track.World.Input;
        // A stick at 0.08 must read as exactly zero, while the -0.5 below comes through unscaled.
        input.InjectPadAxis(PadAxis.LeftX, 0.08f);
        input.InjectPadAxis(PadAxis.RightTrigger, 0.6f);
        track.Steps(2);
        Assert.Equal(0.6f, car.throttleInput, 3);
        Assert.Equal(0f, car.steerInput);

        input.InjectPadAxis(PadAxis.LeftX, -0.5f);
        input.InjectPadAxis(PadAxis.RightTrigger, 0f);
        input.InjectPadAxis(PadAxis.LeftTrigger, 1f);
        input.InjectPadButton(PadButton.A, true);
        input.InjectPadButton(PadButton.X, true);
        track.Steps(2);
        Assert.Equal(-0.5f, car.steerInput, 3);
        Assert.Equal(1f, car.brakeInput);
        Assert.Equal(1f, car.handbrakeInput);
        Assert.Equal(1f, car.boostInput);
    }

    [Fact]
    public void Keys_swing_the_steering_in_over_a_moment_and_back_faster()
    {
        using var track = new TestTrack();
        CarController car = track.Car(external: false);
        car.steeringSpeed = 2.5f;
        track.World.Input.InjectKey(KeyCode.D, true);
        // Ten steps of 0.02 s at a speed of 2.5 give about 0.5; twenty more would pass 1, so the
        // value must stop there.
        track.Steps(10);
        Assert.InRange(car.steerInput, 0.4f, 0.6f);
        track.Steps(20);
        Assert.Equal(1f, car.steerInput);
        track.World.Input.InjectKey(KeyCode.D, false);
        track.Steps(10);
        // At the swing-in rate, ten steps would only bring 1 down to 0.5, so a value under 0.3
        // shows the faster return.
        Assert.True(car.steerInput < 0.3f, $"steer {car.steerInput}");
    }

    [Fact]
    public void Hitting_a_wall_rumbles_the_pad_for_the_driven_car_only()
    {
        using var track = new TestTrack();
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 1f, 25f);
        wall.AddComponent<BoxCollider>().size = new Vector3(20f, 2f, 1f);
        CarController car = track.Car(external: false);
        track.World.Input.InjectKey(KeyCode.W, true);
        for (int i = 0; i < 500 && track.World.Input.RumbleRequest is null; i++) track.Steps(1);
        Assert.NotNull(track.World.Input.RumbleRequest);
        Assert.True(track.World.Input.RumbleRequest!.Value.Left > 0.05f);

        // Cleared so that a request found at the end can only come from the time under external
        // control.
        track.World.Input.RumbleRequest = null;
        car.externalController = true;
        car.throttleInput = 1f;
        car.rigid!.velocity = -car.transform.forward * 5f;
        track.Seconds(3f);
        Assert.Null(track.World.Input.RumbleRequest);
    }
}
