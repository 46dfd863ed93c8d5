using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Ads;
using Countersteer.Game.Data;
using Countersteer.Game.Localization;
using Countersteer.Game.Services;
using Countersteer.Game.Session;
using Countersteer.Net;

namespace Countersteer.Game.Multiplayer;

/// <summary>
/// The garage's online panel: connects to the room service, lists and searches the open rooms, creates a room
/// with a map and a player limit or joins a listed one, shows why a join failed or the connection went, and, in
/// a room, switches the session to multiplayer, publishes the player's name and level and loads the room's map
/// for the whole room. It survives that load and hands the room's player events to the in-room leaderboard. The
/// newest one wins.
/// </summary>
public sealed class OnlineManager : Behaviour
{
    public const string LevelKey = "level";
    public const string ScoreKey = "score";
    public const float SearchRefreshInterval = 1f;

    static readonly PerWorld<OnlineManager> instance = new();

    public List<int> PlayersLimit = [2, 3, 4, 6, 8];
    public List<int> LevelBuildSettingsIndeces = [3, 2, 4];
    public List<Sprite?> LevelsSprites = new();
    public int PlayerLimitIndex = 6;
    public int CurrentSelectedPlayerLimit = 4;
    public int LevelIndex;
    public int CurrentSelectedLevelBuildSettingsIndex = 3;
    public string CurrentRoomName = "";
    public int JoinLevelIndex = -1;
    public float lastSearchRefreshTime = float.NegativeInfinity;
    public bool usedSearch;
    public List<GameObject> RoomsObjects = new();
    public GameObject? RoomTemplate;

    public InputField? searchBar;
    public GameObject? searchIcon;
    public GameObject? clearIcon;
    public InputField? RoomNameText;
    public Image? LevelImage;
    public Text? PlayerLimitText;
    public Text? OnlinePlayersCountText;
    public GameObject? OnlinePanel;
    public GameObject? ServerLoading;
    public GameObject? NoInternetConnectionPopup;
    public GameObject? RoomIsFullPopup;
    public GameObject? RoomDoesNotExistPopup;

    RoomClient? subscribed;

    public static OnlineManager? Instance => Alive(instance.Value) ? instance.Value : null;

    /// <summary>The player's chosen name; one who has not chosen any yet plays as "Player".</summary>
    static string ShownName => string.IsNullOrWhiteSpace(SaveDataManager.SaveData.username) ? "Player" : SaveDataManager.SaveData.username;

    RoomClient Client => RoomServiceManager.Instance.Client;

    protected override void Awake()
    {
        if (Instance is { } older && older != this) Destroy(older.gameObject);
        instance.Value = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        Subscribe();
        if (RoomServiceManager.Existing is { LostInRoom: not null } service)
        {
            service.LostInRoom = null;
            SetShown(NoInternetConnectionPopup, true);
        }
    }

    protected override void OnEnable()
    {
        PlayerLimitIndex = 2;
        LevelIndex = 0;
        CurrentSelectedPlayerLimit = 4;
        CurrentSelectedLevelBuildSettingsIndex = 3;
        UpdateDisplay();
    }

    protected override void OnDestroy()
    {
        if (subscribed is { } client)
        {
            client.Connected -= OnConnected;
            client.ConnectionFailed -= OnConnectionFailed;
            client.ConnectionLost -= OnConnectionFailed;
            client.RoomListUpdated -= RefreshRooms;
            client.CreateRoomFailed -= OnCreateRoomFailed;
            client.JoinRoomFailed -= OnJoinRoomFailed;
            client.JoinedRoom -= OnJoinedRoom;
        }
        if (instance.Value == this) instance.Value = null;
    }

    void Subscribe()
    {
        if (subscribed is not null) return;
        RoomClient client = subscribed = Client;
        client.Connected += OnConnected;
        client.ConnectionFailed += OnConnectionFailed;
        client.ConnectionLost += OnConnectionFailed;
        client.RoomListUpdated += RefreshRooms;
        client.CreateRoomFailed += OnCreateRoomFailed;
        client.JoinRoomFailed += OnJoinRoomFailed;
        client.JoinedRoom += OnJoinedRoom;
    }

    /// <summary>Opens the panel, connecting first when not connected.</summary>
    public void OnlineMultiplayerButtonPressed()
    {
        Subscribe();
        SetShown(OnlinePanel, true);
        if (Client.IsConnectedAndReady)
        {
            RefreshRooms();
            return;
        }
        if (SharedObject.Instance is { } session) session.IsPolice = false;
        SetShown(ServerLoading, true);
        RoomServiceManager.Instance.Connect(ShownName);
    }

    public void BUTTON_ClosePanel() => SetShown(OnlinePanel, false);

    public void IncreasePlayerLimit() => StepPlayerLimit(1);

    public void DecreasePlayerLimit() => StepPlayerLimit(-1);

    public void NextLevel() => StepLevel(1);

    public void PreviousLevel() => StepLevel(-1);

    void StepPlayerLimit(int step)
    {
        if (PlayersLimit.Count == 0) return;
        PlayerLimitIndex = Wrap(PlayerLimitIndex + step, PlayersLimit.Count);
        CurrentSelectedPlayerLimit = PlayersLimit[PlayerLimitIndex];
        UpdateDisplay();
    }

    void StepLevel(int step)
    {
        if (LevelBuildSettingsIndeces.Count == 0) return;
        LevelIndex = Wrap(LevelIndex + step, LevelBuildSettingsIndeces.Count);
        CurrentSelectedLevelBuildSettingsIndex = LevelBuildSettingsIndeces[LevelIndex];
        UpdateDisplay();
    }

    static int Wrap(int index, int count) => ((index % count) + count) % count;

    void UpdateDisplay()
    {
        if (Alive(PlayerLimitText)) PlayerLimitText!.text = CurrentSelectedPlayerLimit.ToString(CultureInfo.InvariantCulture);
        if (Alive(LevelImage) && LevelIndex >= 0 && LevelIndex < LevelsSprites.Count) LevelImage!.sprite = LevelsSprites[LevelIndex];
    }

    public void OnNameChanged(string text) => CurrentRoomName = text;

    /// <summary>An interstitial first, then the room: the chosen limit and map, the map listed in the lobby.</summary>
    public void CreateRoom()
    {
        if (Alive(RoomNameText)) CurrentRoomName = RoomNameText!.text;
        // A map from an earlier, failed join must not be the new room's.
        JoinLevelIndex = -1;
        Log.Info($"Room Name: {CurrentRoomName}");
        Log.Info($"Player Limit: {CurrentSelectedPlayerLimit}");
        Log.Info($"Level Selected: {CurrentSelectedLevelBuildSettingsIndex}");
        AdsManager.ShowInterstitial(_ =>
        {
            string key = CurrentSelectedLevelBuildSettingsIndex.ToString(CultureInfo.InvariantCulture);
            var options = new RoomOptions
            {
                MaxPlayers = (byte)Math.Clamp(CurrentSelectedPlayerLimit, 1, 255),
                Properties = new Dictionary<string, object> { [key] = key },
                ListedKeys = [key, key],
            };
            Log.Info("Creating a room...");
            Client.CreateRoom(CurrentRoomName, options);
        }, false);
    }

    /// <summary>Rebuilds the room list from the lobby's: full rooms last, each group in the service's order.</summary>
    public void RefreshRooms()
    {
        foreach (GameObject row in RoomsObjects)
            if (Alive(row)) Destroy(row);
        RoomsObjects.Clear();
        if (Client.InLobby && RoomTemplate is not null)
        {
            foreach (RoomInfo room in Client.RoomList.OrderBy(room => room.IsFull))
            {
                GameObject row = Instantiate(RoomTemplate, RoomTemplate.transform.parent);
                RoomItem item = row.GetComponent<RoomItem>() ?? row.AddComponent<RoomItem>();
                item.Fill(room);
                RoomsObjects.Add(row);
                row.SetActive(true);
            }
        }
        if (Alive(OnlinePlayersCountText)) OnlinePlayersCountText!.text = Client.PlayersOnline.ToString(CultureInfo.InvariantCulture);
        INPUT_SearchRooms(Alive(searchBar) ? searchBar!.text : "");
    }

    /// <summary>Filters the rows; the list itself is rebuilt at most once a second while typing.</summary>
    public void INPUT_SearchRooms(string text)
    {
        if (Time.realtimeSinceStartup - lastSearchRefreshTime > SearchRefreshInterval)
        {
            lastSearchRefreshTime = (float)Time.realtimeSinceStartup;
            RefreshRooms();
            return;
        }
        bool arabic = text.HasArabicCharacters();
        Log.Info($"Has Arabic Characters: {(arabic ? "True" : "False")}");
        bool blank = string.IsNullOrWhiteSpace(text);
        SetShown(clearIcon, !blank);
        SetShown(searchIcon, blank);
        if (!blank) usedSearch = true;
        string lowered = text.ToLowerInvariant();
        foreach (GameObject row in RoomsObjects)
        {
            if (!Alive(row) || row.GetComponent<RoomItem>() is not { } item) continue;
            bool match = arabic ? item.roomName.Contains(text, StringComparison.Ordinal)
                : blank || item.ShownName.ToLowerInvariant().Contains(lowered, StringComparison.Ordinal);
            row.SetActive(match);
        }
    }

    public void BUTTON_ClearSearchBar()
    {
        if (Alive(searchBar)) searchBar!.text = "";
        INPUT_SearchRooms("");
    }

    public void JoinRoomOnline(string roomName, int levelIndex)
    {
        AnalyticsTracker.Send(usedSearch ? "Room_Search_Used" : "Room_Search_Not_Used");
        JoinLevelIndex = levelIndex;
        Client.JoinRoom(roomName);
    }

    void OnConnected() => SetShown(ServerLoading, false);

    /// <summary>
    /// Ends the online session for a single-player or police drive (leaving the room with it); quietly, as the player
    /// chose it: a disconnect asked for is not a lost connection, so no "no connection" pop-up. A run that never went
    /// online has nothing to end.
    /// </summary>
    public static void DisconnectForSinglePlayer()
    {
        if (RoomServiceManager.Existing is { } room && room.Client.State != ClientState.Disconnected) room.Disconnect();
    }

    void OnConnectionFailed(string reason)
    {
        Log.Warning($"Room service: {reason}");
        SetShown(ServerLoading, false);
        SetShown(NoInternetConnectionPopup, true);
    }

    void OnCreateRoomFailed(int code, string message) => Log.Warning($"OnCreateRoomFailed code: {code} {message}");

    void OnJoinRoomFailed(int code, string message)
    {
        Log.Warning($"OnJoinRoomFailed code: {code} {message}");
        JoinLevelIndex = -1;
        if (message.Contains("full", StringComparison.Ordinal)) SetShown(RoomIsFullPopup, true);
        if (message.Contains("exist", StringComparison.Ordinal)) SetShown(RoomDoesNotExistPopup, true);
        RefreshRooms();
    }

    void OnJoinedRoom()
    {
        NetRoom room = Client.CurrentRoom!;
        Log.Info($"OnJoinedRoom {string.Join(",", room.ListedKeys)} {room.MaxPlayers} {room.Name}");
        int level = -1;
        foreach ((string key, object value) in room.Properties)
        {
            Log.Info($"Key: {key} Value: {value}");
            if (int.TryParse(Convert.ToString(value, CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out int read))
                level = read;
        }
        int map = JoinLevelIndex != -1 ? JoinLevelIndex : level;
        if (room.SceneIndex >= 0) map = room.SceneIndex;
        if (!LevelBuildSettingsIndeces.Contains(map))
        {
            // Another player's room names the scene to load: only this game's maps are played.
            Log.Warning($"The room '{Engine.TextProcessing.ControlCharacters.Escape(room.Name, 40)}' names scene {map}, which is not one of the maps; leaving it");
            Client.LeaveRoom();
            JoinLevelIndex = -1;
            RefreshRooms();
            return;
        }
        LevelIndex = LevelBuildSettingsIndeces.IndexOf(map);
        EnterMultiplayerSession();
        Client.PlayerName = ShownName;
        // A room that plays already sent its map with the join; a new one is told which.
        if (room.SceneIndex < 0) Client.LoadScene(map);
        UpdatePlayerData();
        AnalyticsTracker.Start_Multiplayer(map);
    }

    /// <summary>The session switched to a room's; one is made (and goes along into the map) when the garage's is missing.</summary>
    internal static void EnterMultiplayerSession()
    {
        SharedObject? session = SharedObject.Instance;
        if (session is null)
        {
            var holder = new GameObject(nameof(SharedObject));
            DontDestroyOnLoad(holder);
            session = holder.AddComponent<SharedObject>();
            session.CarSuspension = SharedObject.DefaultSuspension;
        }
        session.IsMultiplayer = true;
        session.IsPolice = false;
        session.CurrentSelectedMode = SharedObject.GameMode.Multiplayer;
    }

    /// <summary>Publishes the player's level, counted from 1.</summary>
    public void UpdatePlayerData() => RoomServiceManager.Instance.PublishLevel();

    static void SetShown(GameObject? target, bool shown)
    {
        if (Alive(target)) target!.SetActive(shown);
    }
}
