/*
 * Names the gamepad axes; an axis reads 0 until a value is injected.
 */
namespace Countersteer.Engine;

public enum PadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
