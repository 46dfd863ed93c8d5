namespace Countersteer.Vehicles;

/// <summary>Which axle the engine drives.</summary>
public enum DriveWheelType
{
    RWD = 0,
    FWD = 1,
    AWD = 2,
}
