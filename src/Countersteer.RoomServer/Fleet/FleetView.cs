namespace Countersteer.RoomServer.Fleet;

/// <summary>
/// The other servers of the fleet and their rooms as last read from the directory. <see cref="Reachable"/> is false
/// while the directory cannot be reached: the server then stands alone.
/// </summary>
public sealed class FleetView
{
    public static readonly FleetView Alone = new([], reachable: false);

    readonly Dictionary<(string, string), (FleetServer Server, ListedRoom Room)> rooms = new();

    public FleetView(IReadOnlyList<ServerEntry> others, bool reachable)
    {
        Others = others;
        Reachable = reachable;
        foreach (ServerEntry entry in others)
            foreach (ListedRoom room in entry.Rooms)
                rooms.TryAdd((room.GameVersion, room.Name), (entry.Server, room));
        Players = others.Sum(entry => entry.Server.Players);
    }

    public IReadOnlyList<ServerEntry> Others { get; }

    public bool Reachable { get; }

    /// <summary>Players on the other servers.</summary>
    public int Players { get; }

    /// <summary>The server holding a room of that version and name, if another one does.</summary>
    public FleetServer? Holder(string gameVersion, string name) =>
        rooms.TryGetValue((gameVersion, name), out var found) ? found.Server : null;

    public IEnumerable<ListedRoom> RoomsOf(string gameVersion) =>
        rooms.Values.Select(found => found.Room).Where(room => room.GameVersion == gameVersion);

    /// <summary>
    /// The other server with the fewest players, when it has fewer than <paramref name="ownPlayers"/>; each
    /// server's count is as read plus <paramref name="sentSinceRead"/>, the players sent its way since.
    /// </summary>
    public FleetServer? LessLoadedThan(int ownPlayers, Func<FleetServer, int> sentSinceRead) =>
        Others.Select(entry => (entry.Server, Players: entry.Server.Players + sentSinceRead(entry.Server)))
            .Where(server => server.Players < ownPlayers)
            .OrderBy(server => server.Players).ThenBy(server => server.Server.Id, StringComparer.Ordinal)
            .Select(server => server.Server).FirstOrDefault();
}
