namespace Countersteer.Game.Data;

public sealed partial class PlayerInventory
{
    /// <summary>Which per-car tuning value; anything other than the first two names none.</summary>
    public enum CarSettings
    {
        Suspension = 0,
        Camber = 1,
        none = 2,
    }
}
