using System.Numerics;
using Countersteer.Engine;
using Countersteer.Game.Traffic;

namespace Countersteer.Game.Tests.Character;

/// <summary>Stands in for the traffic AI: reports a set velocity.</summary>
internal sealed class TestTraffic : Behaviour, ITrafficCar
{
    public Vector3 reported;

    public Vector3 velocity => reported;
}
