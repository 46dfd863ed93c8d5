using Countersteer.Engine;

namespace Countersteer.Game.Traffic;

/// <summary>
/// The map's pool of parked traffic cars: parked cars are inactive children of <see cref="Pool"/>; a spawn point
/// asks for one and gets a random car other than the one parked last (unless it is the only one).
/// </summary>
public sealed class SpawningManager : Behaviour
{
    static readonly SingletonSlot<SpawningManager> registered = new();

    public List<GameObject> Cars = [];
    /// <summary>Not read: kept for scenes that set it.</summary>
    public GameObject[] Stoppers = [];
    public GameObject? Pool;
    /// <summary>Not read: kept for scenes that set it.</summary>
    public float DistructionDistance = 100f;

    public static SpawningManager? instance => registered.Instance;

    // The manager belongs to its map: one carried over from an earlier map would hand out that map's cars, or
    // none once its pool went with its scene, and the cars it gave out would live on into the garage.
    protected override void Awake()
    {
        if (!registered.Claim(this)) return;
    }

    /// <summary>Parks a traffic car at the pool.</summary>
    public void ReturnMeToPool(GameObject? _referencedObject)
    {
        Log.Info("ReturnMeToPool");
        if (!Alive(_referencedObject) || !Alive(Pool)) return;
        Transform car = _referencedObject!.transform;
        car.SetPositionAndRotation(Pool!.transform.position, Pool.transform.rotation);
        car.SetParent(Pool.transform, true);
        Cars.Add(_referencedObject);
        _referencedObject.SetActive(false);
    }

    /// <summary>Places a parked car at a spawn point, facing as the point does within its parent, and starts it.</summary>
    public void SpawnFromPool(GameObject? _position)
    {
        Cars.RemoveAll(car => !Alive(car));
        if (!Alive(_position) || !Alive(Pool) || Pool!.transform.childCount == 0 || Cars.Count == 0) return;
        // The car parked last is kept back while others wait.
        int pick = Rng.Range(0, Cars.Count - 1);
        GameObject car = Cars[pick];
        Cars.RemoveAt(pick);
        car.transform.SetParent(null, true);
        car.transform.position = _position!.transform.position;
        car.transform.rotation = _position.transform.localRotation;
        car.SetActive(true);
    }

    protected override void OnDestroy()
    {
        registered.Release(this);
    }
}
