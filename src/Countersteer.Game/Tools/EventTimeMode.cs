/*
 * Chooses whether GameSeconds multiplies a wait by the pass's time scale.
 */
namespace Countersteer.Game.Tools;

public enum EventTimeMode : byte
{
    Scaled = 0,
    Unscaled = 1,
}
