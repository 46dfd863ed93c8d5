using Countersteer.Engine;

namespace Countersteer.Vehicles;

/// <summary>A stretch of road (its trigger collider) where cars driven by code slow to <see cref="targetSpeed"/> km/h.</summary>
public sealed class BrakeZone : Behaviour
{
    public float targetSpeed = 50f;
}
