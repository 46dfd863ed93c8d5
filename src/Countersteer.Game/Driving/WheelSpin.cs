using Countersteer.Engine;

namespace Countersteer.Game.Driving;

/// <summary>Spins a display wheel about its own x axis.</summary>
public sealed class WheelSpin : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float SpinSpeed = 200f;

    protected override void Update() => transform.Rotate(SpinSpeed * Time.deltaTime, 0f, 0f);
}
