using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Services;
using Countersteer.Game.Ads;
using Countersteer.Game.Character;
using Countersteer.Game.Data;
using Countersteer.Game.Driving;
using Countersteer.Game.Localization;
using Countersteer.Game.Tools;
using Countersteer.Vehicles;

namespace Countersteer.Game.Session;

/// <summary>
/// Builds the player's side of a gameplay scene before its first frame: the chosen car at the spawn point with its
/// stored rims, the on-foot player beside it (or the player at the wheel in a police chase), the camera and the
/// HUD; suspension and camber follow 0.2 s later. R swaps the car for a fresh copy that keeps its motion, and
/// then for the next cars of the list.
/// </summary>
public sealed class ScenesController : Behaviour
{
    public const float AttachmentsDelay = 0.2f;

    static readonly SingletonSlot<ScenesController> _instance = new();

    /// <summary>Root of the gameplay HUD, shown once the player is set up.</summary>
    public GameObject? GameplayCanvasObject;
    /// <summary>Where the car starts outside online sessions.</summary>
    public GameObject? CarPos;
    /// <summary>Online spawn points, one per arrival position in the room.</summary>
    public List<GameObject> CarPosOnline = new();
    /// <summary>Carries the vehicle camera.</summary>
    public GameObject? GameplayCamera;
    public GameObject? ScoreManagerObject;
    /// <summary>Active only in online sessions.</summary>
    public GameObject? RoomCustomizationObject;
    /// <summary>The player's current car.</summary>
    public GameObject? tempCar;
    /// <summary>The player's on-foot character, or none.</summary>
    public ThirdPersonController? tempCharacter;

    /// <summary>The scene's controller, or null.</summary>
    public static ScenesController? Instance => _instance.Instance;

    /// <summary>Players in the room, the local one included; 1 until a room service reports more.</summary>
    public int PlayersInRoom = 1;

    static SharedObject? Session => SharedObject.Instance;

    static bool Online => Session is { IsMultiplayer: true };

    protected override void Awake()
    {
        if (!_instance.Claim(this)) return;
    }

    protected override void Start()
    {
        UpdateLanguage();
        GameObject?[] cars = CarTemplates();
        if (cars.Length == 0)
        {
            Log.Error("ScenesController: the session controller has no cars to spawn");
            return;
        }
        GameObject template = cars[CarSlot(Session?.CarIndex ?? 0, cars.Length)]!;
        if (Online) SpawnOnline(template);
        else SpawnOffline(template);
        if (!Alive(tempCar)) return;
        HandOver(tempCar!);
        Invoke(nameof(DelayedAttachments), AttachmentsDelay);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.R)) StartAgane();
    }

    /// <summary>Swaps the car for a fresh copy of the current one, then the next of the list; offline only.</summary>
    public void StartAgane()
    {
        if (Online) return;
        GameObject?[] cars = CarTemplates();
        if (cars.Length == 0 || !Alive(tempCar)) return;
        GameObject oldCar = tempCar!;
        GameObject? oldCharacter = Alive(tempCharacter) ? tempCharacter!.gameObject : null;
        UpdateLanguage();
        RoomCustomizationObject?.SetActive(false);

        SharedObject? session = Session;
        int index = session?.CarIndex ?? 0;
        GameObject template = cars[CarSlot(index, cars.Length)]!;
        if (session is not null) session.CarIndex = index + 1;

        GameObject car = Instantiate(template, oldCar.transform.position, oldCar.transform.rotation);
        tempCar = car;
        SetControl(car, true);
        if (session is { IsPolice: true }) StartPoliceChase();
        HandOver(car);

        if (oldCar.GetComponent<Rigidbody>() is { } before && car.GetComponent<Rigidbody>() is { } after)
        {
            after.velocity = before.velocity;
            after.angularVelocity = before.angularVelocity;
        }
        // A player who was on foot is now at the wheel of the new car.
        if (oldCharacter is not null) Destroy(oldCharacter);
        tempCharacter = null;
        Destroy(oldCar);
        if (CarCharacterCanvas.Instance is { } canvas) canvas.SwitchToVehicle();
        foreach (ToggleableCamera view in EnterExitManager.cachedMainCameras) view.vehicleView = true;
        EnterExitManager.ReactivateCameras();
        if (car.GetComponent<CarController>() is { } controller) CarSceneManager.Instance?.RegisterPlayerVehicle(controller);
        Invoke(nameof(DelayedAttachments), AttachmentsDelay);
    }

    /// <summary>Suspension and camber from the session on every wheel of the car, then the wheels re-aligned.</summary>
    public void DelayedAttachments()
    {
        if (!Alive(tempCar) || Session is not { } session) return;
        foreach (WheelCollider wheel in tempCar!.GetComponentsInChildren<WheelCollider>(true))
        {
            wheel.suspensionDistance = session.CarSuspension;
            if (wheel.GetComponent<CarWheel>() is { } carWheel)
            {
                carWheel.camber = session.CarCamber;
                carWheel.AlignWheel();
            }
        }
    }

    /// <summary>The online spawn point of the n-th player in the room; a room larger than the map wraps round.</summary>
    public GameObject? OnlineSpawnPoint(int playersInRoom)
    {
        if (CarPosOnline.Count == 0) return CarPos;
        int slot = Math.Max(0, playersInRoom - 1);
        if (slot >= CarPosOnline.Count)
            Log.Warning($"ScenesController: {playersInRoom} players but {CarPosOnline.Count} spawn points; sharing one");
        return CarPosOnline[slot % CarPosOnline.Count];
    }

    void SpawnOnline(GameObject template)
    {
        RoomCustomizationObject?.SetActive(true);
        AdsManager.ShowBanner(BannerPosition.TopCenter);
        Transform? point = OnlineSpawnPoint(PlayersInRoom)?.transform;
        tempCar = Instantiate(template, point?.position ?? Vector3.Zero, point?.rotation ?? Quaternion.Identity);
        SetControl(tempCar, false);
        SpawnCharacter(tempCar);
    }

    void SpawnOffline(GameObject template)
    {
        RoomCustomizationObject?.SetActive(false);
        Transform? point = CarPos?.transform;
        tempCar = Instantiate(template, point?.position ?? Vector3.Zero, point?.rotation ?? Quaternion.Identity);
        SetControl(tempCar, false);
        if (Session is { IsPolice: true })
        {
            SetControl(tempCar, true);
            StartPoliceChase();
        }
        else SpawnCharacter(tempCar);
    }

    // The chase itself is not in this build; the player starts at the wheel with the in-car controls.
    void StartPoliceChase()
    {
        foreach (ToggleableCamera view in EnterExitManager.cachedMainCameras) view.ToggleCamera(true);
        SequenceBuilder.Sequence().WaitForFrames(2).Append(() => CarCharacterCanvas.Instance?.SwitchToVehicle()).Run();
    }

    void SpawnCharacter(GameObject car)
    {
        GameObject? template = MiniGameController.Instance?.CharacterTemplate;
        if (template is null)
        {
            Log.Error("ScenesController: no on-foot character template");
            return;
        }
        Vector3 at = car.GetComponent<EnterExitVehicle>()?.GetOutPoint ?? car.transform.position + car.transform.right * -2.5f;
        GameObject character = Instantiate(template, at, Quaternion.Identity);
        tempCharacter = character.GetComponent<ThirdPersonController>();
        // Getting in is the enter/exit package's business; the character's camera rig (which the follow camera
        // moves to the scene root) is the on-foot view of the package's cameras.
        if (character.GetComponent<EnterExitPlayer>()?.cameraRig is { } view)
            foreach (ToggleableCamera camera in EnterExitManager.cachedMainCameras)
            {
                camera.onFootCamera ??= view;
                camera.ToggleCamera(false);
            }
        else Log.Warning("ScenesController: the character template has no enter/exit camera rig");
    }

    void HandOver(GameObject car)
    {
        if (Alive(GameplayCamera) && GameplayCamera!.GetComponent<CarCamera>() is { } follow)
            follow.playerCar = car.GetComponent<CarController>();
        MountRims(car);
        if (ScoreManager.instance is { } scoring) scoring.PlayerCar = car;
        GameplayCanvasObject?.SetActive(true);
        if (HealthManager.Instance?.HealthBarFiller is { } healthBar && Alive(healthBar)) healthBar.fillAmount = 1f;
    }

    /// <summary>The stored rim of this car instance on each of its wheels.</summary>
    void MountRims(GameObject car)
    {
        GameObject[] rims = SessionController?.GetComponent<RimsHolder>()?.Rims ?? [];
        GameObject[] wheels = car.GetComponent<CarBodiesHolder>()?.Wheels ?? [];
        if (rims.Length == 0 || wheels.Length == 0) return;
        int stored = PlayerInventory.Instance?.GetCarRims(car.name) ?? 0;
        int rim = RimSlot(stored, car.GetComponent<CarAttributes>()?.defaultRimIndex ?? 0, rims.Length, car.name);
        foreach (GameObject wheel in wheels)
        {
            if (!Alive(wheel)) continue;
            GameObject fitted = Instantiate(rims[rim], wheel.transform);
            fitted.transform.localPosition = Vector3.Zero;
            fitted.transform.localRotation = Quaternion.Identity;
        }
    }

    /// <summary>The rim to fit: the stored one, else the car's own default, else the first; a fallback is logged.</summary>
    public static int RimSlot(int stored, int carDefault, int count, string carName)
    {
        if (stored >= 0 && stored < count) return stored;
        int fallback = carDefault >= 0 && carDefault < count ? carDefault : 0;
        Log.Warning($"ScenesController: stored rim {stored} of {carName} is not one of the {count} rims; fitting rim {fallback}");
        return fallback;
    }

    /// <summary>The list slot of a car index: it wraps, so restarts can count up for ever.</summary>
    public static int CarSlot(int carIndex, int count) => ((carIndex % count) + count) % count;

    /// <summary>The session controller's object, which carries the car and rim lists.</summary>
    static GameObject? SessionController => MiniGameController.Instance?.gameObject;

    static GameObject?[] CarTemplates() => SessionController?.GetComponent<CarsHolder>()?.cars ?? [];

    static void SetControl(GameObject car, bool on)
    {
        if (car.GetComponent<CarController>() is { } controller) controller.canControl = on;
    }

    static void UpdateLanguage() => LanguageRepresnter.Instance.UpdateLanguage(Application.systemLanguage);
}
