namespace Countersteer.Vehicles;

/// <summary>The driver's wishes for one step: pedals and handbrake 0..1, steering -1 (left) to 1 (right).</summary>
public struct CarInputFrame
{
    public float throttle;
    public float brake;
    public float steer;
    public float handbrake;
    public float boost;
    /// <summary>The steering came from keys (on or off), so the car eases it in rather than taking it as is.</summary>
    public bool digitalSteer;
}
