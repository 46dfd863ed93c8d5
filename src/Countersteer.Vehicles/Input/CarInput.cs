using Countersteer.Engine;

namespace Countersteer.Vehicles;

/// <summary>
/// The local driver's controls: keyboard (W/S or the arrows, A/D, Space handbrake, Shift boost), gamepad (left
/// stick, triggers, A handbrake, X boost) and the on-screen controls, whichever asks for more.
/// </summary>
public static class CarInput
{
    public const float StickDeadZone = 0.12f;

    private static readonly PerWorld<CarTouchInput> touch = new();

    /// <summary>The on-screen controls' state in this world.</summary>
    public static CarTouchInput Touch => touch.GetOrCreate(static () => new CarTouchInput());

    /// <summary>Camera view key (C unless rebound) or the pad's Y.</summary>
    public static bool CameraViewPressed => KeyBindings.Down(BoundAction.CameraView) || Input.GetPadButtonDown(PadButton.Y);

    /// <summary>Enter or leave a car: E unless rebound, or the pad's B.</summary>
    public static bool EnterExitPressed => KeyBindings.Down(BoundAction.EnterExit) || Input.GetPadButtonDown(PadButton.B);

    /// <summary>Semi-automatic box: X or the right bumper shifts up, Z or the left bumper down.</summary>
    public static bool ShiftUpPressed => Input.GetKeyDown(KeyCode.X) || Input.GetPadButtonDown(PadButton.RightBumper);

    public static bool ShiftDownPressed => Input.GetKeyDown(KeyCode.Z) || Input.GetPadButtonDown(PadButton.LeftBumper);

    /// <summary>Head lights: L or the pad's d-pad up steps off, low beam, high beam.</summary>
    public static bool LightsPressed => Input.GetKeyDown(KeyCode.L) || Input.GetPadButtonDown(PadButton.DpadUp);

    public static CarInputFrame Read()
    {
        CarTouchInput screen = Touch;
        float keySteer = (Held(KeyBindings.Key(BoundAction.SteerRight), KeyCode.RightArrow) ? 1f : 0f) - (Held(KeyBindings.Key(BoundAction.SteerLeft), KeyCode.LeftArrow) ? 1f : 0f);
        if (keySteer == 0f) keySteer = screen.arrowSteer;
        float stick = Input.GetPadAxis(PadAxis.LeftX);
        if (MathF.Abs(stick) < StickDeadZone) stick = 0f;
        float analogSteer = Math.Abs(screen.steer) > Math.Abs(stick) ? screen.steer : stick;
        return new CarInputFrame
        {
            throttle = Max(Held(KeyBindings.Key(BoundAction.Throttle), KeyCode.UpArrow), Input.GetPadAxis(PadAxis.RightTrigger), screen.throttle),
            brake = Max(Held(KeyBindings.Key(BoundAction.Brake), KeyCode.DownArrow), Input.GetPadAxis(PadAxis.LeftTrigger), screen.brake),
            handbrake = Max(KeyBindings.Held(BoundAction.Handbrake), Input.GetPadButton(PadButton.A) ? 1f : 0f, screen.handbrake),
            boost = Max(Held(KeyBindings.Key(BoundAction.Boost), KeyCode.RightShift), Input.GetPadButton(PadButton.X) ? 1f : 0f, screen.boost),
            steer = keySteer != 0f ? keySteer : Math.Clamp(analogSteer, -1f, 1f),
            digitalSteer = keySteer != 0f,
            shiftUp = ShiftUpPressed,
            shiftDown = ShiftDownPressed,
        };
    }

    private static bool Held(KeyCode a, KeyCode b) => Input.GetKey(a) || Input.GetKey(b);

    private static float Max(bool key, float pad, float screen) => Math.Clamp(MathF.Max(key ? 1f : 0f, MathF.Max(pad, screen)), 0f, 1f);
}
