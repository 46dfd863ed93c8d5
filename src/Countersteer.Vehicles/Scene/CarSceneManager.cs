using Countersteer.Engine;
using Countersteer.Engine.Physics;

namespace Countersteer.Vehicles;

/// <summary>
/// Knows the scene's active player vehicle and the active player camera. One per scene; absent until a scene
/// places one (code that needs it waits for it). The registered car is the one that carries the tag "Player", so
/// other cars made from the same template (police, other players' copies) do not set off what waits for the player.
/// </summary>
public sealed class CarSceneManager : Behaviour
{
    public const string PlayerTag = "Player";
    private const string NoTag = "Untagged";

    private static readonly SingletonSlot<CarSceneManager> slot = new();

    private CarController? playerVehicle;
    private CarCamera? playerCamera;

    /// <summary>The scene's manager, or null while none exists.</summary>
    public static CarSceneManager? Instance => slot.Instance;

    /// <summary>The car the player drives: the one registered last, or the one the player camera follows.</summary>
    public CarController? activePlayerVehicle
    {
        get
        {
            if (Alive(playerVehicle)) return playerVehicle;
            CarController? followed = activePlayerCamera?.playerCar;
            return Alive(followed) ? followed : null;
        }
    }

    /// <summary>
    /// The player's car in the current world: the registered one, else a car that carries the tag. Searching the tag
    /// alone is not enough, since the person on foot carries it too.
    /// </summary>
    public static CarController? FindPlayerVehicle() =>
        Instance?.activePlayerVehicle ?? GameObject.FindGameObjectsWithTag(PlayerTag)
            .Select(tagged => tagged.GetComponent<CarController>())
            .FirstOrDefault(car => Alive(car));

    /// <summary>The camera following the player's car (its object holds the camera).</summary>
    public CarCamera? activePlayerCamera
    {
        get
        {
            if (Alive(playerCamera)) return playerCamera;
            playerCamera = FindObjectOfType<CarCamera>();
            return playerCamera;
        }
    }

    /// <summary>Makes the car the player's: it takes the tag, which the car registered before gives up.</summary>
    public void RegisterPlayerVehicle(CarController? car)
    {
        if (Alive(playerVehicle) && playerVehicle != car) Tag(playerVehicle!, NoTag);
        playerVehicle = car;
        if (Alive(car)) Tag(car!, PlayerTag);
    }

    // The body's object and the objects of its colliders: contacts and triggers report either.
    private static void Tag(CarController car, string tag)
    {
        car.gameObject.tag = tag;
        foreach (Collider collider in car.GetComponentsInChildren<Collider>(includeInactive: true))
            if (collider.attachedRigidbody is null || collider.attachedRigidbody == car.rigid) collider.gameObject.tag = tag;
    }

    public void RegisterCamera(CarCamera camera) => playerCamera = camera;

    protected override void Awake()
    {
        if (Instance is { } other && other != this) Log.Warning($"A second car scene manager on {gameObject.name} was removed");
        slot.Claim(this);
    }

    protected override void OnDestroy() => slot.Release(this);
}
