using Countersteer.Engine;

namespace Countersteer.Game.Session;

/// <summary>
/// Where the scene helpers meet the traffic pool. The pool is not in this build yet, so it is reached by the name
/// of its object and a message; once it is, this calls its instance directly.
/// </summary>
internal static class TrafficLinks
{
    public const string PoolObjectName = "SpawningManager";

    public static void SpawnFromPool(GameObject point) =>
        GameObject.Find(PoolObjectName)?.SendMessage("SpawnFromPool", point);
}
