using Countersteer.Engine;
using Countersteer.Game.Traffic;

namespace Countersteer.Game.Session;

/// <summary>Two sets of traffic spawn points (the right-hand lanes and the others); scene controls ask it to
/// place a pooled car at a random point of one set.</summary>
public sealed class StopperPosHolder : Behaviour
{
    public GameObject[] RDirection = [];
    public GameObject[] ODirection = [];
    public bool CanSpawn;

    public void InitRSpawn() => SpawnAtOneOf(RDirection);

    public void InitOSpawn() => SpawnAtOneOf(ODirection);

    // An empty set has no point to pick.
    void SpawnAtOneOf(GameObject[] points)
    {
        if (!CanSpawn || points.Length == 0) return;
        SpawningManager.instance?.SpawnFromPool(points[Rng.Range(0, points.Length)]);
    }
}
