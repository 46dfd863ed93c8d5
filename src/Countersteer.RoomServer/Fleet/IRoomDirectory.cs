namespace Countersteer.RoomServer.Fleet;

/// <summary>
/// Where the room servers of a fleet list themselves and their rooms, so that each can show the rooms of all.
/// Entries expire unless written again, so a server that dies leaves within the expiry. Every method may throw
/// <see cref="DirectoryUnavailableException"/>; none is called on the server's loop thread except the claims.
/// </summary>
public interface IRoomDirectory : IDisposable
{
    /// <summary>
    /// Writes the server's entry and its rooms, replacing the last ones, and renews the names of those rooms;
    /// all expire after <paramref name="expiry"/>. Returns the names another server holds meanwhile.
    /// </summary>
    IReadOnlyList<string> Publish(FleetServer server, IReadOnlyList<ListedRoom> rooms, TimeSpan expiry);

    /// <summary>Takes a server out at once, with its rooms and the names in <paramref name="names"/>.</summary>
    void Withdraw(string serverId, IReadOnlyList<(string GameVersion, string Name)> names);

    /// <summary>Every server whose entry has not expired, with its rooms.</summary>
    IReadOnlyList<ServerEntry> Read();

    /// <summary>Reserves a room name across the fleet for a server (or renews its own); false when another holds it.</summary>
    Task<bool> ClaimAsync(string gameVersion, string name, string serverId, TimeSpan expiry);

    /// <summary>Gives up a name the server holds; a name held by another is left alone.</summary>
    Task ReleaseAsync(string gameVersion, string name, string serverId);
}
