namespace Countersteer.Vehicles;

/// <summary>
/// The driver's wishes for one step: pedals, handbrake, boost and clutch 0..1, steering -1 (left) to 1 (right), and
/// the gear requests of a semi-automatic box (each seen once).
/// </summary>
public struct CarInputFrame
{
    public float throttle;
    public float brake;
    public float steer;
    public float handbrake;
    public float boost;
    public float clutch;
    /// <summary>The steering came from keys (on or off), so the car eases it in rather than taking it as is.</summary>
    public bool digitalSteer;
    public bool shiftUp;
    public bool shiftDown;
}
