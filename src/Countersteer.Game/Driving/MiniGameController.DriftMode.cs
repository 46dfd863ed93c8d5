namespace Countersteer.Game.Driving;

public sealed partial class MiniGameController
{
    /// <summary>The drift mode picked on screen; only the labels follow it.</summary>
    public enum DriftMode
    {
        Highway = 0,
        Park = 1,
    }
}
