using Countersteer.Engine;
using Countersteer.Vehicles;

namespace Countersteer.Game.Tests.Multiplayer;

/// <summary>
/// A scripted drift, the same every run: full throttle on a held turn, the handbrake pulled for a moment every few
/// seconds to break the rear loose, the turn swapped now and then, so the car slides round in loops across the map.
/// </summary>
internal sealed class DriftLoopDriver : ICarDriver
{
    public const float HandbrakeEvery = 3f;
    public const float HandbrakeFor = 0.35f;
    public const float SwapEvery = 12f;

    readonly float startedAt;

    public DriftLoopDriver(float startedAt) => this.startedAt = startedAt;

    public CarInputFrame Drive(CarController car)
    {
        float t = Time.time - startedAt;
        float side = (int)(t / SwapEvery) % 2 == 0 ? 1f : -1f;
        bool pull = t % HandbrakeEvery < HandbrakeFor;
        return new CarInputFrame
        {
            throttle = t < 1f ? 0.6f : 1f,
            steer = side * (pull ? 1f : 0.65f),
            handbrake = pull ? 1f : 0f,
        };
    }
}
