using Countersteer.Content;
using Countersteer.Content.Ui;
using Countersteer.Engine.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Game.Data;
using Countersteer.Game.Multiplayer;
using Countersteer.Game.Tests.Session;
using Countersteer.Net;

namespace Countersteer.Game.Tests.Multiplayer;

/// <summary>
/// One player's game: a headless world with the game's content on a data folder of its own, started in a bare
/// lobby scene that holds the online panel (without its widgets), pointed at a room server on loopback.
/// </summary>
internal sealed class OnlinePlayer : IDisposable
{
    public const string LobbyScene = "Lobby";

    readonly DataFolder folder = new();

    /// <param name="firstFrame">Runs in the player's world after the start scene is built, before its first frame.</param>
    public OnlinePlayer(string name, int serverPort, string startScene = LobbyScene, Action? firstFrame = null)
    {
        Name = name;
        Host = new HeadlessHost(world =>
        {
            ContentCatalog.Register(world);
            world.Scenes.Registry.Add(LobbyScene, -1, BuildLobby);
        }, new WorldSettings { DataDirectory = folder.Path, Headless = true });
        Host.Log.WriteToConsole = false;
        Host.Load(startScene);
        Host.World.Enter();
        OnlineOptions.Current = new OnlineOptions(new ServerAddress("127.0.0.1", serverPort), false);
        SaveDataManager.SaveData.username = name;
        firstFrame?.Invoke();
        Host.Step();
    }

    public string Name { get; }

    /// <summary>The panel with a row template whose name label the search reads; the rest of its widgets are left out.</summary>
    static void BuildLobby(SceneBuilder builder)
    {
        var lobby = builder.Create<OnlineManager>(nameof(OnlineManager));
        Canvas canvas = UiFactory.Canvas("Lobby");
        RectTransform list = UiFactory.Node("RoomList", canvas);
        RectTransform template = UiFactory.Node("RoomTemplate", list);
        var row = template.gameObject.AddComponent<RoomItem>();
        row.RoomNameText = UiFactory.Label("RoomNameText", template, "");
        row.PlayersInRoomText = UiFactory.Label("PlayersInRoomText", template, "");
        row.RoomIsFullObject = UiFactory.Node("RoomIsFull", template).gameObject;
        row.LevelBuildSettingsIndices = [3, 2, 4];
        template.gameObject.SetActive(false);
        lobby.RoomTemplate = template.gameObject;
        GameObject Hidden(string name)
        {
            GameObject shown = UiFactory.Node(name, canvas).gameObject;
            shown.SetActive(false);
            return shown;
        }
        lobby.NoInternetConnectionPopup = Hidden("NoInternetConnectionPopup");
        lobby.RoomIsFullPopup = Hidden("RoomIsFullPopup");
        lobby.RoomDoesNotExistPopup = Hidden("RoomDoesNotExistPopup");
        lobby.ServerLoading = Hidden("ServerLoading");
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public RoomServiceManager Service
    {
        get
        {
            World.Enter();
            return RoomServiceManager.Instance;
        }
    }

    public RoomClient Client => Service.Client;

    public OnlineManager Lobby
    {
        get
        {
            World.Enter();
            return OnlineManager.Instance!;
        }
    }

    public string ActiveScene
    {
        get
        {
            World.Enter();
            return World.Scenes.Active.name;
        }
    }

    /// <summary>Runs something inside this player's world.</summary>
    public T In<T>(Func<T> read)
    {
        World.Enter();
        return read();
    }

    public void In(Action act)
    {
        World.Enter();
        act();
    }

    public IEnumerable<string> Logged(LogLevel level) => World.Log.Entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Dispose()
    {
        World.Enter();
        Host.Dispose();
        folder.Dispose();
    }
}
