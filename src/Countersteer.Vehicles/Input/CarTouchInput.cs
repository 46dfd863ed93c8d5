namespace Countersteer.Vehicles;

/// <summary>
/// What the on-screen driving controls hold down this frame; they write it, the player's car reads it. Steering
/// comes from two arrows (eased in like keys) or from an analogue control through <see cref="steer"/>.
/// </summary>
public sealed class CarTouchInput
{
    public float throttle;
    public float brake;
    public float handbrake;
    public float boost;
    public bool steerLeft;
    public bool steerRight;
    /// <summary>An analogue steering control, -1..1; the arrows win while one is held.</summary>
    public float steer;

    /// <summary>The arrows' steering: -1, 0 or 1.</summary>
    public float arrowSteer => (steerRight ? 1f : 0f) - (steerLeft ? 1f : 0f);
}
