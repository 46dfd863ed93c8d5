using System.Collections;
using Countersteer.Engine;
using Countersteer.Game.Session;

namespace Countersteer.Content.Traffic;

/// <summary>The scene control that drives a stopper holder: a few cars at once at the start, then one every
/// <see cref="interval"/> game seconds, taking the right-hand lanes and the others in turn.</summary>
public sealed class TrafficSpawnClock : Behaviour
{
    public StopperPosHolder? holder;
    public int startBurst = 6;
    public float interval = 1.5f;

    float sinceLast;
    int spawned;

    protected override void Start() => StartRoutine(Burst());

    // A frame late, once the holder has followed the player to where it starts.
    IEnumerator Burst()
    {
        yield return null;
        for (int i = 0; i < startBurst; i++) SpawnNext();
    }

    protected override void Update()
    {
        sinceLast += Time.deltaTime;
        if (sinceLast < interval) return;
        sinceLast = 0f;
        SpawnNext();
    }

    void SpawnNext()
    {
        if (!Alive(holder)) return;
        if (spawned++ % 2 == 0) holder!.InitRSpawn();
        else holder!.InitOSpawn();
    }
}
