namespace Countersteer.Vehicles;

/// <summary>What an on-screen driving button does while held.</summary>
public enum CarTouchControl
{
    Throttle = 0,
    Brake = 1,
    SteerLeft = 2,
    SteerRight = 3,
    Handbrake = 4,
    Boost = 5,
}
