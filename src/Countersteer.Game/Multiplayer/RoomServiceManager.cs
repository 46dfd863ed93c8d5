using System.Numerics;
using Countersteer.Engine;
using Countersteer.Game.Services;
using Countersteer.Net;
using Countersteer.Net.Protocol;
using Countersteer.RoomServer;

namespace Countersteer.Game.Multiplayer;

/// <summary>
/// The run's end of the room service, living across scene loads: connects (starting the game's own server when no
/// address is set), polls the client once a frame so every event reaches game code on the world's thread, loads
/// the room's map, and keeps the room's networked objects: the local player's, streamed at the send rate, and the
/// other players', built from allow-listed templates before they wake. The first one made stays.
/// </summary>
public sealed class RoomServiceManager : Behaviour, IRoomPresence
{
    public const string ServerVersion = "v.10";
    public const string ObjectName = "RoomServiceManager";
    public const string CharacterTemplate = "Character Controller";
    public const string CarTemplatePrefix = "Cars/";
    /// <summary>Stream updates a second of the local player's car and character.</summary>
    public const int StreamRate = 20;
    /// <summary>Remote calls for an object not made yet are kept this long, then dropped.</summary>
    const double PendingCallLifetime = 10;
    const int MaxPendingCalls = 64;

    static readonly SingletonSlot<RoomServiceManager> instance = new();

    /// <summary>Maps a room may play; a room naming any other scene is left.</summary>
    public static readonly int[] MapBuildIndices = [2, 3, 4];

    readonly Dictionary<int, NetworkView> views = new();
    readonly List<(RpcCall Call, double Until)> pendingCalls = new();
    readonly Queue<NetworkObjectInfo> pendingObjects = new();
    RoomHost? embedded;
    bool loadingMap;
    /// <summary>The local player's number in the room last joined (the client forgets it with the connection).</summary>
    int joinedAs;

    public RoomClient Client { get; private set; } = null!;

    /// <summary>The run's manager, made on first use.</summary>
    public static RoomServiceManager Instance => instance.Instance ?? new GameObject(ObjectName).AddComponent<RoomServiceManager>();

    /// <summary>The manager when one runs; null otherwise (single-player runs never make one).</summary>
    public static RoomServiceManager? Existing => instance.Instance;

    /// <summary>The port of the game's own server while it runs.</summary>
    public int? EmbeddedPort => embedded?.Port;

    public bool inRoom => Client.InRoom;

    public bool joined => Client.InRoom;

    public int localPlayerId => Client.ActorId;

    protected override void Awake()
    {
        if (!instance.Claim(this)) return;
        DontDestroyOnLoad(gameObject);
        Client = new RoomClient(new ClientSettings { SendRate = StreamRate });
        Client.ObjectInstantiated += info => pendingObjects.Enqueue(info);
        Client.ObjectDestroyed += OnObjectDestroyed;
        Client.StreamReceived += OnStream;
        Client.RpcReceived += OnRemoteCall;
        Client.SceneLoadRequested += OnSceneLoadRequested;
        Client.JoinedRoom += () => joinedAs = Client.ActorId;
        Client.LeftRoom += ForgetRoom;
        Client.ConnectionLost += OnConnectionLost;
        // A connection closed on purpose (single-player chosen) takes the room's objects with it, and nothing else.
        Client.Disconnected += ForgetRoom;
        SceneManager.sceneLoaded += OnSceneLoaded;
        NetworkViewExtensionMethods.room = this;
        // The room's remote values and clock stand in for the data folder's while connected.
        RoomServices.Use(Client);
    }

    protected override void OnDestroy()
    {
        // A second manager removed at creation never had a client.
        if (Client is null) return;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        if (NetworkViewExtensionMethods.room == this) NetworkViewExtensionMethods.room = null;
        if (RoomServices.Client == Client) RoomServices.Use(null);
        Client?.Dispose();
        embedded?.Dispose();
        instance.Release(this);
    }

    protected override void Update() => Poll();

    /// <summary>Receives and handles everything due; the frame loop calls it, a headless bot may too.</summary>
    public void Poll()
    {
        Client.Poll();
        if (loadingMap) return;
        while (pendingObjects.Count > 0) MakeRemoteObject(pendingObjects.Dequeue());
        RetryPendingCalls();
    }

    /// <summary>Connects to the run's server: the dedicated one set, else the game's own, started on first use.</summary>
    public void Connect(string playerName)
    {
        if (Client.State != ClientState.Disconnected) return;
        Client.PlayerName = playerName;
        OnlineOptions options = OnlineOptions.Current;
        if (options.Server is { } server)
        {
            Log.Info($"Connecting to the room server at {server}");
            Client.Connect(server.Host, server.Port, ServerVersion);
            return;
        }
        embedded ??= EmbeddedRoomServer.Start(options.HostForOthers, World.Current.Log);
        if (embedded is null)
        {
            Log.Error("The game's own room server could not start");
            Client.Connect("127.0.0.1", ServerAddress.DefaultPort, ServerVersion);
            return;
        }
        Client.Connect("127.0.0.1", embedded.Port, ServerVersion);
    }

    public void SendToOthers(NetworkView view, string methodName, object[] arguments) =>
        Client.Rpc(view.viewID, methodName, RpcTarget.Others, arguments);

    /// <summary>A remote call that players who join later also receive.</summary>
    public void SendToOthersBuffered(NetworkView view, string methodName, object[] arguments) =>
        Client.Rpc(view.viewID, methodName, RpcTarget.OthersBuffered, arguments);

    /// <summary>
    /// Makes the local player's networked object: on every peer through the room, here from <paramref name="template"/>
    /// with its view set up before it wakes. Outside a room the object is made plainly.
    /// </summary>
    public GameObject InstantiateOwned(string path, GameObject template, Vector3 position, Quaternion rotation, params object[] data)
    {
        NetworkObjectInfo? info = Client.Instantiate(path, position, rotation, data);
        if (info is null) return Instantiate(template, position, rotation);
        GameObject copy = Instantiate(template, position, rotation, made => Equip(made, info));
        NetworkView view = copy.GetComponent<NetworkView>()!;
        views[view.viewID] = view;
        Client.RegisterStreamWriter(view.viewID, stream => WriteView(view, stream));
        return copy;
    }

    /// <summary>A scene object's view with an id agreed by every peer (below 1000), such as the customisation exchange's.</summary>
    public void RegisterSceneView(NetworkView view)
    {
        if (view.viewID is > 0 and < 1000) views[view.viewID] = view;
        else Log.Error($"RoomServiceManager: scene view ids lie between 1 and 999, not {view.viewID}");
    }

    public NetworkView? FindView(int viewId) => views.TryGetValue(viewId, out NetworkView? view) && Alive(view) ? view : null;

    /// <summary>The live views of the room's objects (cars and characters, every player's).</summary>
    public IEnumerable<NetworkView> Views => views.Values.Where(view => Alive(view));

    /// <summary>Leaves the room (back to the garage); the room's objects go with the scene.</summary>
    public void LeaveRoom() => Client.LeaveRoom();

    /// <summary>Publishes one of the local player's numbers ("score", "level") to the room and re-sorts the own board.</summary>
    public void PublishOwn(string key, int value)
    {
        Client.SetPlayerProperties(new Dictionary<string, object> { [key] = value });
        if (Client.LocalPlayer is { } me) LeaderboardMultiplayerManager.Instance?.ScoreChanged(me);
    }

    /// <summary>Publishes the player's level, counted from 1.</summary>
    public void PublishLevel() => PublishOwn(OnlineManager.LevelKey, Data.SaveDataManager.SaveData.level + 1);

    /// <summary>Closes the connection (single-player chosen in the garage).</summary>
    public void Disconnect() => Client.Disconnect();

    void Equip(GameObject copy, NetworkObjectInfo info)
    {
        NetworkView.Configure(copy, info.ViewId, info.OwnerActorId, info.Data.ToArray());
        if (info.Template == CharacterTemplate)
            copy.AddComponent<Character.ThirdPersonNetwork>();
        else
        {
            copy.AddComponent<CarNetworkSync>();
            copy.AddComponent<NetworkCustomization>();
        }
    }

    void MakeRemoteObject(NetworkObjectInfo info)
    {
        GameObject? template = AllowedTemplate(info.Template);
        if (template is null)
        {
            Log.Warning($"RoomServiceManager: player {info.OwnerActorId} asked for the object '{Engine.TextProcessing.ControlCharacters.Escape(info.Template, 80)}', which is not a car or character; dropped");
            return;
        }
        if (!Finite(info.Position) || !float.IsFinite(info.Rotation.X + info.Rotation.Y + info.Rotation.Z + info.Rotation.W))
        {
            Log.Warning($"RoomServiceManager: player {info.OwnerActorId}'s object has no finite pose; dropped");
            return;
        }
        Quaternion rotation = info.Rotation.LengthSquared() > 1e-6f ? Quaternion.Normalize(info.Rotation) : Quaternion.Identity;
        GameObject copy = Instantiate(template, info.Position, rotation, made => Equip(made, info));
        NetworkView view = copy.GetComponent<NetworkView>()!;
        views[view.viewID] = view;
    }

    static GameObject? AllowedTemplate(string path)
    {
        if (path == CharacterTemplate) return Resources.Load(path);
        if (!path.StartsWith(CarTemplatePrefix, StringComparison.Ordinal)) return null;
        return Resources.Load(path) is { } car && car.GetComponent<Vehicles.CarController>() is not null ? car : null;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    void OnObjectDestroyed(int viewId)
    {
        if (views.Remove(viewId, out NetworkView? view) && Alive(view)) Destroy(view.gameObject);
    }

    static void WriteView(NetworkView view, NetStream stream)
    {
        if (!Alive(view)) return;
        var info = new MessageInfo(null, view.ownerId, 0);
        foreach (Component observed in view.observedComponents)
            if (Alive(observed) && observed is INetworkObserver observer) observer.OnSerializeNetworkView(stream, info);
    }

    void OnStream(int viewId, NetStream stream, MessageInfo info)
    {
        // A copy switched off (a car whose owner seems gone) still takes its stream, or it would never come back.
        if (FindView(viewId) is not { } view) return;
        foreach (Component observed in view.observedComponents)
            if (Alive(observed) && observed is INetworkObserver observer) observer.OnSerializeNetworkView(stream, info);
    }

    void OnRemoteCall(RpcCall call)
    {
        if (!Deliver(call) && pendingCalls.Count < MaxPendingCalls)
            pendingCalls.Add((call, Time.realtimeSinceStartup + PendingCallLifetime));
    }

    bool Deliver(RpcCall call)
    {
        if (loadingMap || FindView(call.ViewId) is not { } view || !view.gameObject.activeInHierarchy) return false;
        foreach (IRemoteCallReceiver receiver in view.GetComponents<IRemoteCallReceiver>()) receiver.OnRemoteCall(call);
        return true;
    }

    void RetryPendingCalls()
    {
        for (int i = 0; i < pendingCalls.Count; i++)
        {
            (RpcCall call, double until) = pendingCalls[i];
            if (Deliver(call) || Time.realtimeSinceStartup > until) pendingCalls.RemoveAt(i--);
        }
    }

    void OnSceneLoadRequested(int buildIndex)
    {
        if (Array.IndexOf(MapBuildIndices, buildIndex) < 0)
        {
            Log.Warning($"RoomServiceManager: the room asks for scene {buildIndex}, which is not a map; leaving it");
            Client.LeaveRoom();
            return;
        }
        // What the room sends meanwhile waits for the map: its objects and calls belong in it.
        loadingMap = true;
        Client.IsMessageQueueRunning = false;
        views.Clear();
        SceneManager.LoadScene(buildIndex, LoadSceneMode.Single);
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!loadingMap) return;
        loadingMap = false;
        Client.IsMessageQueueRunning = true;
    }

    /// <summary>Why the connection went while the player was in a room, for the garage's pop-up; null when it did not.</summary>
    public string? LostInRoom { get; set; }

    void OnConnectionLost(string reason)
    {
        bool playing = Session.SharedObject.Instance is { IsMultiplayer: true };
        ForgetRoom();
        if (!playing) return;
        // The room is gone with the connection: back to the garage, which says so.
        Log.Warning($"The connection to the room server was lost ({reason}); back to the garage");
        LostInRoom = reason;
        if (Driving.MiniGameController.Instance is { } drive) drive.ReturnToMainMenu();
    }

    void ForgetRoom()
    {
        // The other players' cars and characters leave with the room.
        foreach (NetworkView view in views.Values)
            if (Alive(view) && view.viewID >= 1000 && view.ownerId != joinedAs) Destroy(view.gameObject);
        views.Clear();
        pendingCalls.Clear();
        pendingObjects.Clear();
        loadingMap = false;
        Client.IsMessageQueueRunning = true;
    }
}
