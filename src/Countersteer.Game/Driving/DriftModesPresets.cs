namespace Countersteer.Game.Driving;

/// <summary>Tyre grip presets for the two drift modes: front and back wheels, forward and sideways.</summary>
public sealed class DriftModesPresets
{
    public float HighwayFrontForward;
    public float HighwayFrontSideway;
    public float HighwayBackForward;
    public float HighwayBackSideway;
    public float ParkFrontForward;
    public float ParkFrontSideway;
    public float ParkBackForward;
    public float ParkBackSideway;
}
