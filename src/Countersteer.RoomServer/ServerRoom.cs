/*
 * Keeps one room's state in memory and builds the summary shown in room lists from its current
 * members and properties.
 */
using Countersteer.Net.Protocol.Messages;

namespace Countersteer.RoomServer;

/// <summary>A room: members in join order, its live networked objects, buffered calls, scene and chat history.</summary>
sealed class ServerRoom(string name, string gameVersion, int maxPlayers)
{
    public string Name { get; } = name;
    public string GameVersion { get; } = gameVersion;
    public int MaxPlayers { get; } = maxPlayers;
    public Dictionary<string, object> Properties { get; } = new();
    public string[] ListedKeys { get; set; } = [];
    public List<ClientSession> Members { get; } = new();
    public Dictionary<int, InstantiateMessage> Views { get; } = new();
    public List<RpcMessage> BufferedCalls { get; } = new();
    public Queue<(string Sender, string Text)> ChatHistory { get; } = new();
    /// <summary>
    /// Stays -1 until a scene is set.
    /// </summary>
    public int SceneIndex { get; set; } = -1;

    public bool IsFull => Members.Count >= MaxPlayers;

    /// <summary>
    /// Builds a new dictionary on each call, so properties set later do not alter a listing already
    /// made. A listed key with no property is left out.
    /// </summary>
    public RoomListing Listing()
    {
        var listed = new Dictionary<string, object>();
        foreach (string key in ListedKeys)
            if (Properties.TryGetValue(key, out object? value)) listed[key] = value;
        return new RoomListing(Name, Members.Count, MaxPlayers, listed);
    }
}
