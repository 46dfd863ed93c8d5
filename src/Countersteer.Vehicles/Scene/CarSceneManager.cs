using Countersteer.Engine;

namespace Countersteer.Vehicles;

/// <summary>
/// Knows the scene's active player vehicle and the active player camera. One per scene; absent until a scene
/// places one (code that needs it waits for it).
/// </summary>
public sealed class CarSceneManager : Behaviour
{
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

    public void RegisterPlayerVehicle(CarController? car) => playerVehicle = car;

    public void RegisterCamera(CarCamera camera) => playerCamera = camera;

    protected override void Awake()
    {
        if (Instance is { } other && other != this) Log.Warning($"A second car scene manager on {gameObject.name} was removed");
        slot.Claim(this);
    }

    protected override void OnDestroy() => slot.Release(this);
}
