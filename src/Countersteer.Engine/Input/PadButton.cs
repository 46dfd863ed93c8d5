/*
 * Names the gamepad buttons that InputState tracks as held, pressed and released.
 */
namespace Countersteer.Engine;

public enum PadButton
{
    A, B, X, Y,
    LeftBumper, RightBumper,
    Back, Start,
    LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}
