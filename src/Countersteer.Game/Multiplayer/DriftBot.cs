using Countersteer.Engine;
using Countersteer.Game.Data;
using Countersteer.Game.Driving;
using Countersteer.Game.Session;
using Countersteer.Net;
using Countersteer.Vehicles;

namespace Countersteer.Game.Multiplayer;

/// <summary>
/// A player without a screen: connects, joins the named room (making it, on the map it is given, when there is
/// none), and once its car is on the map drives the map's roads, drifting through the bends, so it scores on the
/// room's leaderboard as a player does. Tests and benchmarks fill rooms with it.
/// </summary>
public sealed class DriftBot : Behaviour
{
    public string roomName = "Bots";
    public int mapBuildIndex = 3;
    public byte maxPlayers = 8;
    public string playerName = "Bot";

    bool creating;
    CarController? driven;

    protected override void Awake() => DontDestroyOnLoad(gameObject);

    protected override void Start()
    {
        SaveDataManager.SaveData.username = playerName;
        RoomServiceManager service = RoomServiceManager.Instance;
        service.Client.LobbyJoined += () => service.Client.JoinRoom(roomName);
        service.Client.JoinRoomFailed += OnJoinFailed;
        service.Client.JoinedRoom += OnJoined;
        service.Client.ConnectionLost += reason => Log.Warning($"Bot {playerName}: connection lost ({reason})");
        service.Client.ConnectionFailed += reason => Log.Error($"Bot {playerName}: cannot connect ({reason})");
        service.Connect(playerName);
    }

    void OnJoinFailed(int code, string message)
    {
        RoomClient client = RoomServiceManager.Instance.Client;
        if (code == ErrorCodes.RoomNotFound && !creating)
        {
            creating = true;
            string key = mapBuildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
            client.CreateRoom(roomName, new RoomOptions
            {
                MaxPlayers = maxPlayers,
                Properties = new Dictionary<string, object> { [key] = key },
                ListedKeys = [key, key],
            });
            return;
        }
        Log.Error($"Bot {playerName}: cannot join '{roomName}': {message}");
    }

    void OnJoined()
    {
        RoomClient client = RoomServiceManager.Instance.Client;
        OnlineManager.EnterMultiplayerSession();
        RoomServiceManager.Instance.PublishLevel();
        if (client.CurrentRoom is { SceneIndex: < 0 }) client.LoadScene(mapBuildIndex);
        Log.Info($"Bot {playerName} is in '{roomName}'");
    }

    protected override void Update()
    {
        if (ScenesController.Instance?.tempCar?.GetComponent<CarController>() is not { } car || car == driven) return;
        driven = car;
        // Each bot wears a paint of its own (from its name), as a player's stored set-up would give: the room sees it
        // through the customisation exchange, which reads the store a moment after the car is placed.
        if (PlayerInventory.Instance is { } inventory)
        {
            CarLoadout own = inventory.GetLoadout(car.gameObject, 0);
            float hue = (uint)NameSeed % 360 / 360f;
            inventory.SetLoadout(CarId.Of(car.gameObject), own with { Paint = Color.FromHsv(hue, 0.8f, 0.9f) });
        }
        // At the wheel, as a player gets in: the camera and the room see the bot in its car, not beside it. Getting in
        // hands the car to the local controls, so the bot's driver takes it over after.
        if (ScenesController.Instance.tempCharacter?.GetComponent<EnterExitPlayer>() is { } player && car.GetComponent<EnterExitVehicle>() is { } door
            && !player.Enter(door))
            Log.Warning($"Bot {playerName}: could not get into its car; it drives it from outside");
        car.canControl = true;
        car.externalController = true;
        car.driver = new RoadDriftDriver(NameSeed, ScenesController.Instance.RoadAreaMask);
    }

    /// <summary>A number of the bot's name, the same in every run (a string's own hash changes from run to run).</summary>
    int NameSeed => playerName.Aggregate(17, (hash, c) => unchecked(hash * 31 + c));
}
