namespace Countersteer.Vehicles;

/// <summary>What the on-screen driving controls hold down this frame; they write it, the player's car reads it.</summary>
public sealed class CarTouchInput
{
    public float throttle;
    public float brake;
    public float steer;
    public float handbrake;
    public float boost;

    public void Clear() => throttle = brake = steer = handbrake = boost = 0f;
}
