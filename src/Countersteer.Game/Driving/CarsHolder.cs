using Countersteer.Engine;

namespace Countersteer.Game.Driving;

/// <summary>Every car template in garage order; the index is the session's car index.</summary>
public sealed class CarsHolder : Component
{
    public GameObject[] cars = [];
}
