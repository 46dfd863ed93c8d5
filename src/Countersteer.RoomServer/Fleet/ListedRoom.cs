namespace Countersteer.RoomServer.Fleet;

/// <summary>A room as the directory holds it: what the lobby lists, for clients of one game version.</summary>
public sealed record ListedRoom(string GameVersion, string Name, int SceneIndex, int Players, int MaxPlayers,
    Dictionary<string, object> ListedProperties);
