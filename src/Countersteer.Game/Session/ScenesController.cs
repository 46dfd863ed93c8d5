using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Navigation;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Services;
using Countersteer.Game.Ads;
using Countersteer.Game.Character;
using Countersteer.Game.Data;
using Countersteer.Game.Driving;
using Countersteer.Game.Localization;
using Countersteer.Game.Multiplayer;
using Countersteer.Game.Police;
using Countersteer.Game.Tools;
using Countersteer.Vehicles;

namespace Countersteer.Game.Session;

/// <summary>
/// Builds the player's side of a gameplay scene before its first frame: the chosen car at the spawn point with its
/// stored rims, the on-foot player beside it (or the player at the wheel in a police chase), the camera and the
/// HUD; the rest of the car's loadout follows 0.2 s later. R swaps the car for a fresh copy of itself that keeps its
/// motion.
/// </summary>
public sealed class ScenesController : Behaviour
{
    public const float AttachmentsDelay = 0.2f;
    /// <summary>A car this close to the road counts as on it.</summary>
    const float OnRoadTolerance = 1.5f;
    /// <summary>How far from a car off the road its respawn looks for the road.</summary>
    const float RoadSearchDistance = 200f;
    /// <summary>How far in from the road's edge a car put back on the road stands.</summary>
    const float EdgeClearance = 1.5f;
    /// <summary>Cosine of the tilt beyond which a car counts as on its side.</summary>
    const float UprightCos = 0.8f;
    /// <summary>A respawned car starts this high above the road and settles onto its wheels.</summary>
    const float RespawnLift = 0.3f;
    /// <summary>Sideways step between cars that share an online spawn point.</summary>
    const float SharedPointSpacing = 4.5f;

    static readonly SingletonSlot<ScenesController> _instance = new();

    /// <summary>The scene's police chase, started when the session asks for one.</summary>
    public PoliceGameController? policeController;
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

    /// <summary>The navigation areas a car may be put back on (the map's road).</summary>
    public int RoadAreaMask = 1;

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
        if (Input.GetKeyDown(KeyCode.R)) StartAgain();
    }

    /// <summary>
    /// Swaps the car for a fresh copy of the same car that keeps its motion; one that stood off the road or on its
    /// side comes back upright on the nearest road point. The player is at the wheel of the new car, the on-foot
    /// character (when there is one) seated in it, so getting out works as before. Offline only.
    /// </summary>
    public void StartAgain()
    {
        if (Online) return;
        GameObject?[] cars = CarTemplates();
        if (cars.Length == 0 || !Alive(tempCar)) return;
        GameObject oldCar = tempCar!;
        UpdateLanguage();
        RoomCustomizationObject?.SetActive(false);

        GameObject template = TemplateOf(oldCar, cars);
        (Vector3 position, Quaternion rotation, bool replaced) = RespawnPose(oldCar.transform);
        GameObject car = Instantiate(template, position, rotation);
        tempCar = car;
        SetControl(car, true);
        if (Session is { IsPolice: true }) StartPoliceChase();
        // The run goes on: a fresh car does not undo the hits taken, or R would never let a challenge end.
        HandOver(car, newRun: false);
        // What the old car was touching (a wall it was pressed against) meets the new one as a fresh contact.
        HealthManager.Instance?.StartCooldown();

        if (oldCar.GetComponent<Rigidbody>() is { } before && car.GetComponent<Rigidbody>() is { } after)
        {
            after.velocity = replaced ? Vec3.Flat(before.velocity) : before.velocity;
            after.angularVelocity = replaced ? new Vector3(0f, before.angularVelocity.Y, 0f) : before.angularVelocity;
        }
        SeatCharacter(car);
        Destroy(oldCar);
        if (CarCharacterCanvas.Instance is { } canvas) canvas.SwitchToVehicle();
        foreach (ToggleableCamera view in EnterExitManager.cachedMainCameras) view.vehicleView = true;
        EnterExitManager.ReactivateCameras();
        Invoke(nameof(DelayedAttachments), AttachmentsDelay);
    }

    /// <summary>The template the car was made from; the session's car when its name is not in the list.</summary>
    GameObject TemplateOf(GameObject car, GameObject?[] cars)
    {
        foreach (GameObject? template in cars)
            if (template is not null && CarId.Of(car) == template.name) return template;
        return cars[CarSlot(Session?.CarIndex ?? 0, cars.Length)]!;
    }

    /// <summary>
    /// Where the fresh car goes: where the old one is, when that stands upright on the road; otherwise upright on
    /// the nearest road point, facing the old car's heading (replaced is then true).
    /// </summary>
    (Vector3 position, Quaternion rotation, bool replaced) RespawnPose(Transform old)
    {
        bool onRoad = NavMesh.SamplePosition(old.position, out _, OnRoadTolerance, RoadAreaMask);
        if (onRoad && old.up.Y >= UprightCos) return (old.position, old.rotation, false);
        Quaternion upright = Quat.Euler(0f, old.rotation.HeadingDegrees(), 0f);
        if (NavMesh.SamplePosition(old.position, out NavMeshHit road, RoadSearchDistance, RoadAreaMask))
        {
            // The nearest point lies on the road's edge: a car's half-width further in, it stands clear of the kerb.
            Vector3 inward = Vec3.SafeNormalize(Vec3.Flat(road.position - old.position));
            Vector3 spot = NavMesh.SamplePosition(road.position + inward * EdgeClearance, out NavMeshHit inside, 0.2f, RoadAreaMask)
                ? inside.position
                : road.position;
            return (spot + Vector3.UnitY * RespawnLift, upright, true);
        }
        Log.Warning($"ScenesController: no road within {RoadSearchDistance} m of the car; it respawns upright where it was");
        return (old.position + Vector3.UnitY * RespawnLift, upright, true);
    }

    /// <summary>Puts the player's character into the new car: moved over from the old car's seat, or in from outside.</summary>
    void SeatCharacter(GameObject car)
    {
        if (!Alive(tempCharacter) || tempCharacter!.GetComponent<EnterExitPlayer>() is not { } player) return;
        if (car.GetComponent<EnterExitVehicle>() is not { } door || !player.MoveToVehicle(door))
            Log.Warning("ScenesController: the character could not take its seat in the respawned car");
    }

    /// <summary>The car's whole loadout on it, with the suspension and camber the session carries.</summary>
    public void DelayedAttachments()
    {
        if (!Alive(tempCar)) return;
        CarLoadout loadout = PlayerLoadout(tempCar!);
        CarLoadoutFitter.Apply(tempCar!, loadout, Rims);
        if (Online) RoomCustomization.Instance?.SendMyCustomization(tempCar!, loadout);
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

    /// <summary>
    /// Where the n-th player in the room starts: the n-th online spawn point; in a room larger than the map, the
    /// points are used again, each round a car's width further to the side, so no two cars start in one place.
    /// </summary>
    public (Vector3 Position, Quaternion Rotation) OnlineSpawnPose(int playersInRoom)
    {
        Transform? point = OnlineSpawnPoint(playersInRoom)?.transform;
        if (point is null) return (Vector3.Zero, Quaternion.Identity);
        int round = CarPosOnline.Count == 0 ? 0 : Math.Max(0, playersInRoom - 1) / CarPosOnline.Count;
        return (point.position + point.right * (round * SharedPointSpacing), point.rotation);
    }

    void SpawnOnline(GameObject template)
    {
        RoomCustomizationObject?.SetActive(true);
        AdsManager.ShowBanner(BannerPosition.TopCenter);
        RoomServiceManager room = RoomServiceManager.Instance;
        // Arrival order: the local player's place among the room's members, who are listed as they joined.
        if (room.Client.CurrentRoom is { } current)
            PlayersInRoom = Math.Max(1, current.Players.ToList().FindIndex(player => player.IsLocal) + 1);
        (Vector3 position, Quaternion rotation) = OnlineSpawnPose(PlayersInRoom);
        tempCar = room.InstantiateOwned(template.templatePath ?? RoomServiceManager.CarTemplatePrefix + template.name, template, position, rotation);
        SetControl(tempCar, false);
        SpawnCharacter(tempCar, room);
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

    /// <summary>The chase starts (or goes on, after a restart) with the player at the wheel and the in-car controls.</summary>
    void StartPoliceChase()
    {
        if (Alive(policeController)) policeController!.StartGame();
        else Log.Warning("ScenesController: the session asks for a police chase but the scene has none");
        foreach (ToggleableCamera view in EnterExitManager.cachedMainCameras) view.ToggleCamera(true);
        SequenceBuilder.Sequence().WaitForFrames(2).Append(() => CarCharacterCanvas.Instance?.SwitchToVehicle()).Run();
    }

    void SpawnCharacter(GameObject car, RoomServiceManager? room = null)
    {
        GameObject? template = MiniGameController.Instance?.CharacterTemplate;
        if (template is null)
        {
            Log.Error("ScenesController: no on-foot character template");
            return;
        }
        Vector3 at = car.GetComponent<EnterExitVehicle>()?.GetOutPoint ?? car.transform.position + car.transform.right * -2.5f;
        GameObject character = room is null
            ? Instantiate(template, at, Quaternion.Identity)
            : room.InstantiateOwned(RoomServiceManager.CharacterTemplate, template, at, Quaternion.Identity, SaveDataManager.SaveData.selectedCharacter);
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

    /// <summary>Camera, rims, scoring and HUD for a car; the health bar is filled for a new run only.</summary>
    void HandOver(GameObject car, bool newRun = true)
    {
        // The player's car is the one tagged "Player"; the templates carry no tag.
        if (car.GetComponent<CarController>() is { } controller) CarSceneManager.Instance?.RegisterPlayerVehicle(controller);
        if (Alive(GameplayCamera) && GameplayCamera!.GetComponent<CarCamera>() is { } follow)
            follow.playerCar = car.GetComponent<CarController>();
        MountRims(car);
        if (ScoreManager.instance is { } scoring) scoring.PlayerCar = car;
        GameplayCanvasObject?.SetActive(true);
        if (newRun && HealthManager.Instance?.HealthBarFiller is { } healthBar && Alive(healthBar)) healthBar.fillAmount = 1f;
    }

    /// <summary>The stored rim of the car on each of its wheels.</summary>
    static void MountRims(GameObject car) => CarLoadoutFitter.FitRims(car, PlayerLoadout(car).RimIndex, Rims);

    /// <summary>The car's stored loadout (its own without an inventory), with the session's suspension and camber.</summary>
    static CarLoadout PlayerLoadout(GameObject car)
    {
        CarLoadout loadout = PlayerInventory.Instance?.GetLoadout(car, Rims.Length) ?? CarLoadout.Own(car, Rims.Length);
        return Session is { } session ? loadout with { Suspension = session.CarSuspension, Camber = session.CarCamber } : loadout;
    }

    static GameObject[] Rims => SessionController?.GetComponent<RimsHolder>()?.Rims ?? [];

    /// <summary>The list slot of a car index: it wraps, so restarts can count up for ever.</summary>
    public static int CarSlot(int carIndex, int count) => ((carIndex % count) + count) % count;

    /// <summary>The session controller's object, which carries the car and rim lists.</summary>
    static GameObject? SessionController => MiniGameController.Instance?.gameObject;

    static GameObject?[] CarTemplates() => SessionController?.GetComponent<CarsHolder>()?.cars ?? [];

    static void SetControl(GameObject car, bool on)
    {
        if (car.GetComponent<CarController>() is { } controller) controller.canControl = on;
    }

    static void UpdateLanguage() => LanguageRepresenter.Instance.UpdateLanguage(GameSettings.Language);
}
