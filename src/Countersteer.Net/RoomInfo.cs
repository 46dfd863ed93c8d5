namespace Countersteer.Net;

/// <summary>A room as the lobby lists it.</summary>
public sealed record RoomInfo(string Name, int PlayerCount, int MaxPlayers, IReadOnlyDictionary<string, object> ListedProperties)
{
    public bool IsFull => PlayerCount >= MaxPlayers;
}
