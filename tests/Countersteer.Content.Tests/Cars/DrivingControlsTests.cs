/*
 * Checks that on-screen controls reach the car as inputs, using an injected mouse button and touch
 * at the same time. Centre finds where to press from each control's rectangle, so the test does
 * not depend on the layout. Presses stay down until released, so the order of press, step and
 * release decides what the car sees.
 */
using System.Numerics;
using Countersteer.Content.Cars;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Vehicles;

namespace Countersteer.Content.Tests.Cars;

public class DrivingControlsTests
{
    private static Vector2 Centre(string name)
    {
        RectTransform rect = GameObject.Find(name)!.GetComponent<RectTransform>()!;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so their mean is the middle: (100, 50) and
        // (200, 150) give (150, 100).
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    [Fact]
    public void The_mouse_and_a_second_finger_drive_the_car_through_the_on_screen_pedals_and_arrows()
    {
        using var track = new CarTrack();
        DrivingControls.Build(UiFactory.Canvas("Hud"));
        CarController car = track.Car("Sprig");
        // Hands the car over to player input; otherwise it would keep the values set by code.
        car.externalController = false;
        track.Seconds(0.5f);
        InputState input = track.World.Input;

        input.InjectMouseButton(0, true, Centre("ThrottleButton"));
        input.InjectTouch(1, TouchPhase.Began, Centre("SteerLeftButton"));
        track.Seconds(3f);
        Assert.Equal(1f, car.throttleInput);
        Assert.True(car.steerInput < -0.9f, $"steer {car.steerInput}");
        Assert.True(car.speed > 15f, $"speed {car.speed}");

        input.InjectMouseButton(0, false, Centre("ThrottleButton"));
        input.InjectTouch(1, TouchPhase.Ended, Centre("SteerLeftButton"));
        // One step lets the release register before the same mouse button goes down on another
        // control.
        track.Steps(1);
        input.InjectMouseButton(0, true, Centre("HandbrakeButton"));
        track.Seconds(0.5f);
        Assert.Equal(0f, car.throttleInput);
        Assert.Equal(1f, car.handbrakeInput);
        Assert.True(MathF.Abs(car.steerInput) < 0.01f);

        // Hiding the controls lets go of what they held.
        GameObject.Find(DrivingControls.Name)!.SetActive(false);
        // The mouse button is still down here, so the zero must come from hiding the controls and
        // not from a release.
        track.Steps(2);
        Assert.Equal(0f, CarInput.Touch.handbrake);
    }
}
