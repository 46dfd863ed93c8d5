/*
 * Keeps two tables under one lock: each server's latest entry, and the owner of each room name per
 * game version. Publish renews both, while ClaimAsync takes a name before any entry lists its
 * room. No timer runs: Read drops expired entries, and a lapsed name stays until it is released or
 * another server takes it over.
 */
namespace Countersteer.RoomServer.Fleet;

/// <summary>
/// The directory inside one process: the default, where a server alone lists only its own rooms and nothing needs
/// installing. Several servers in one process may share one instance and act as a fleet.
/// </summary>
public sealed class InMemoryRoomDirectory : IRoomDirectory
{
    readonly object gate = new();
    readonly Dictionary<string, (ServerEntry Entry, long ExpiresAt)> servers = new();
    readonly Dictionary<(string, string), (string ServerId, long ExpiresAt)> names = new();

    static long Now => Environment.TickCount64;

    public IReadOnlyList<string> Publish(FleetServer server, IReadOnlyList<ListedRoom> rooms, TimeSpan expiry)
    {
        long expiresAt = Now + (long)expiry.TotalMilliseconds;
        var lost = new List<string>();
        lock (gate)
        {
            // The entry is stored whole even if some names below are lost, so Read still returns
            // those rooms. Copying the list keeps later changes to the caller's list out of it.
            servers[server.Id] = (new ServerEntry(server, rooms.ToArray()), expiresAt);
            foreach (ListedRoom room in rooms)
                if (!TryHold((room.GameVersion, room.Name), server.Id, expiresAt)) lost.Add(room.Name);
        }
        return lost;
    }

    public void Withdraw(string serverId, IReadOnlyList<(string GameVersion, string Name)> held)
    {
        lock (gate)
        {
            servers.Remove(serverId);
            // The owner is checked because a lapsed name may have passed to another server, which
            // must keep it.
            foreach (var name in held)
                if (names.TryGetValue(name, out var holder) && holder.ServerId == serverId) names.Remove(name);
        }
    }

    public IReadOnlyList<ServerEntry> Read()
    {
        long now = Now;
        lock (gate)
        {
            foreach (string expired in servers.Where(pair => pair.Value.ExpiresAt <= now).Select(pair => pair.Key).ToList())
                servers.Remove(expired);
            return servers.Values.Select(value => value.Entry).ToArray();
        }
    }

    public Task<bool> ClaimAsync(string gameVersion, string name, string serverId, TimeSpan expiry)
    {
        lock (gate) return Task.FromResult(TryHold((gameVersion, name), serverId, Now + (long)expiry.TotalMilliseconds));
    }

    public Task ReleaseAsync(string gameVersion, string name, string serverId)
    {
        lock (gate)
            if (names.TryGetValue((gameVersion, name), out var holder) && holder.ServerId == serverId) names.Remove((gameVersion, name));
        return Task.CompletedTask;
    }

    /// <summary>
    /// Call only with the gate held, as check and write must be one step. An owner renews its own
    /// name at any time; with expiry at tick 15000, another server is refused at 14999 and succeeds
    /// at 15000, the same tick at which Read drops an entry.
    /// </summary>
    bool TryHold((string, string) name, string serverId, long expiresAt)
    {
        if (names.TryGetValue(name, out var holder) && holder.ServerId != serverId && holder.ExpiresAt > Now) return false;
        names[name] = (serverId, expiresAt);
        return true;
    }

    public void Dispose()
    {
    }
}
