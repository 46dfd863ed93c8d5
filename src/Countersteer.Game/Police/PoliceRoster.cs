namespace Countersteer.Game.Police;

/// <summary>The live police cars of one world and the news of their arrival and destruction.</summary>
internal sealed class PoliceRoster
{
    public readonly List<AICarController> cars = new();
    public Action<AICarController>? spawned;
    public Action<AICarController>? destroyed;
}
