namespace Countersteer.Net;

/// <summary>Options of a new room: player limit (0: the server's), custom properties and the keys the lobby lists.</summary>
public sealed record RoomOptions
{
    public byte MaxPlayers { get; init; }

    public IReadOnlyDictionary<string, object> Properties { get; init; } = new Dictionary<string, object>();

    public IReadOnlyList<string> ListedKeys { get; init; } = [];

    /// <summary>Keeps the room on the server this client is connected to, rather than the fleet's least loaded one.</summary>
    public bool KeepOnServer { get; init; }
}
