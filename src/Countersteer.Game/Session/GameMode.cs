namespace Countersteer.Game.Session;

public sealed partial class SharedObject
{
    /// <summary>The kind of drive; stored and sent as its number.</summary>
    public enum GameMode
    {
        Challenge = 0,
        FreeRoam = 1,
        Multiplayer = 2,
        None = 3,
    }
}
