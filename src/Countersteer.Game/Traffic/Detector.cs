using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Game.Character;

namespace Countersteer.Game.Traffic;

/// <summary>
/// A zone across the road: when the player's car enters it, traffic the player has left far behind moves to this
/// zone's spawn points (one car per point per entry), and only this zone's pedestrian group stays on.
/// </summary>
public sealed class Detector : Behaviour
{
    public const string PlayerTag = "Player";
    public const string TrafficTag = "Traffic";
    public const string PedsHolderTag = "PedsHolder";

    /// <summary>Traffic farther than this from the player (strictly) is recycled.</summary>
    public const float RecycleDistance = 100f;

    public GameObject? Player;
    public List<GameObject> Spawners = [];
    /// <summary>Spawn points used on some entry; never emptied, so every point is free again on the next one.</summary>
    public List<GameObject> SpawnersBuffer = [];
    public GameObject? CurrentPedsHolder;

    protected override void OnTriggerEnter(Collider other)
    {
        GameObject entering = EnteringObject(other);
        if (!entering.CompareTag(PlayerTag)) return;
        Player = entering;
        RecycleFarTraffic(entering.transform.position);
        SwitchPedestrians();
    }

    /// <summary>The object a collider stands for: its body's object when it has one (a car, not its bumper).</summary>
    internal static GameObject EnteringObject(Collider other) => other.attachedRigidbody?.gameObject ?? other.gameObject;

    void RecycleFarTraffic(Vector3 player)
    {
        Spawners.RemoveAll(spawner => !Alive(spawner));
        foreach (GameObject car in GameObject.FindGameObjectsWithTag(TrafficTag))
        {
            if (Spawners.Count == 0) break;
            if (Vector3.Distance(car.transform.position, player) <= RecycleDistance) continue;
            int pick = Rng.Range(0, Spawners.Count);
            Log.Debug("Random Pick: " + pick);
            GameObject spawner = Spawners[pick];
            car.SetActive(false);
            car.transform.position = spawner.transform.position;
            // Its heading stays, but a car knocked onto its side is not handed on lying there.
            car.transform.rotation = Quat.Euler(0f, car.transform.rotation.HeadingDegrees(), 0f);
            SpawnersBuffer.Add(spawner);
            Spawners.RemoveAt(pick);
            car.SetActive(true);
        }
        foreach (GameObject used in SpawnersBuffer)
            if (Alive(used) && !Spawners.Contains(used)) Spawners.Add(used);
    }

    void SwitchPedestrians()
    {
        foreach (GameObject group in GameObject.FindGameObjectsWithTag(PedsHolderTag)) group.SetActive(false);
        if (Alive(CurrentPedsHolder)) CurrentPedsHolder!.SetActive(true);
    }
}
