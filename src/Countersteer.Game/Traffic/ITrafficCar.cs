using System.Numerics;

namespace Countersteer.Game.Traffic;

/// <summary>
/// A traffic car that moves its body by code, so its body's velocity says little: it reports its own displacement
/// over the last physics step divided by the step length. The traffic AI implements it.
/// </summary>
public interface ITrafficCar
{
    Vector3 velocity { get; }
}
