namespace Countersteer.Net;

/// <summary>The room this client is in.</summary>
public sealed class NetRoom
{
    internal NetRoom(string name, int maxPlayers, Dictionary<string, object> properties, string[] listedKeys, int sceneIndex)
    {
        Name = name;
        MaxPlayers = maxPlayers;
        MutableProperties = properties;
        ListedKeys = listedKeys;
        SceneIndex = sceneIndex;
    }

    public string Name { get; }

    public int MaxPlayers { get; }

    public int PlayerCount => MutablePlayers.Count;

    public IReadOnlyDictionary<string, object> Properties => MutableProperties;

    public IReadOnlyList<string> ListedKeys { get; }

    /// <summary>Members in the order they joined.</summary>
    public IReadOnlyList<NetPlayer> Players => MutablePlayers;

    /// <summary>The scene build index the room plays, -1 before one is loaded.</summary>
    public int SceneIndex { get; internal set; }

    internal Dictionary<string, object> MutableProperties { get; }

    internal List<NetPlayer> MutablePlayers { get; } = new();

    public NetPlayer? Find(int actorId) => MutablePlayers.Find(player => player.ActorId == actorId);
}
