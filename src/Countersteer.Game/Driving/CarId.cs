using Countersteer.Engine;

namespace Countersteer.Game.Driving;

/// <summary>
/// The stable name of a car: the name of the template it was copied from, the same for the garage's display copy,
/// a map's copy and a copy of a copy. The player's per-car values are stored under it.
/// </summary>
public static class CarId
{
    /// <summary>What the runtime appends to the name of every copy.</summary>
    public const string CopySuffix = "(Clone)";

    public static string Of(GameObject car) => Of(car.name);

    /// <summary>The object name without its copy suffixes.</summary>
    public static string Of(string objectName)
    {
        string id = objectName;
        while (id.EndsWith(CopySuffix, StringComparison.Ordinal))
            id = id[..^CopySuffix.Length];
        return id;
    }
}
