using Countersteer.Engine;

namespace Countersteer.RoomServer.Fleet;

/// <summary>
/// A server's membership of the fleet, on a thread of its own so the server's loop never waits on the directory:
/// it publishes the latest snapshot of this server's rooms every third of the expiry and reads back the others.
/// When the directory cannot be reached it warns once and the server stands alone; when it answers again the
/// server is back in the fleet with everything it holds written anew.
/// </summary>
public sealed class FleetLink : IDisposable
{
    readonly IRoomDirectory directory;
    readonly Logger log;
    readonly TimeSpan expiry;
    readonly AutoResetEvent wake = new(false);
    readonly HashSet<string> conflictsLogged = new();
    Thread? thread;
    volatile bool running;
    volatile FleetView view = FleetView.Alone;
    ServerEntry snapshot;
    byte[][] lastRead = [];
    bool warned;

    public FleetLink(IRoomDirectory directory, TimeSpan expiry, Logger log)
    {
        this.directory = directory;
        this.expiry = expiry;
        this.log = log;
        snapshot = new ServerEntry(Self, []);
    }

    /// <summary>This server as the fleet knows it: an id of its own and the address clients reach it at.</summary>
    public FleetServer Self { get; private set; } = new(Guid.NewGuid().ToString("N"), "", 0, 0);

    /// <summary>The other servers as last read; never this one.</summary>
    public FleetView View => view;

    /// <summary>Joins the fleet as the server clients reach at <paramref name="host"/>:<paramref name="port"/>.</summary>
    public void Start(string host, int port)
    {
        if (running) return;
        Self = Self with { Host = host, Port = port };
        Volatile.Write(ref snapshot, new ServerEntry(Self, []));
        running = true;
        thread = new Thread(Loop) { IsBackground = true, Name = "Room directory" };
        thread.Start();
    }

    /// <summary>Hands over this server's current players and rooms; published at the next renewal, or now when <paramref name="soon"/>.</summary>
    public void Offer(int players, IReadOnlyList<ListedRoom> rooms, bool soon)
    {
        Volatile.Write(ref snapshot, new ServerEntry(Self with { Players = players }, rooms));
        if (soon) wake.Set();
    }

    /// <summary>Reserves a room name across the fleet. Standing alone, the server's own rooms are the only check, so this says yes.</summary>
    public async Task<bool> ClaimAsync(string gameVersion, string name)
    {
        if (!view.Reachable) return true;
        try
        {
            return await directory.ClaimAsync(gameVersion, name, Self.Id, expiry);
        }
        catch (DirectoryUnavailableException)
        {
            return true;
        }
    }

    /// <summary>Frees a closed room's name at once rather than at its expiry.</summary>
    public void Release(string gameVersion, string name)
    {
        if (!view.Reachable) return;
        directory.ReleaseAsync(gameVersion, name, Self.Id).ContinueWith(task => _ = task.Exception, TaskScheduler.Default);
    }

    void Loop()
    {
        TimeSpan renew = expiry / 3;
        while (running)
        {
            Renew();
            wake.WaitOne(renew);
        }
    }

    void Renew()
    {
        ServerEntry current = Volatile.Read(ref snapshot);
        try
        {
            IReadOnlyList<string> lost = directory.Publish(current.Server, current.Rooms, expiry);
            foreach (string name in lost)
                if (conflictsLogged.Add(name))
                    log.Write(LogLevel.Warning, $"Room \"{name}\" has a namesake on another server (made while the room directory was away); it is listed there under that server", 0);
            var others = directory.Read().Where(entry => entry.Server.Id != Self.Id).ToArray();
            // The lobbies are sent again only when something in the fleet changed.
            byte[][] encoded = others.OrderBy(entry => entry.Server.Id, StringComparer.Ordinal).Select(DirectoryCodec.Encode).ToArray();
            if (!view.Reachable || encoded.Length != lastRead.Length || !encoded.Zip(lastRead).All(pair => pair.First.AsSpan().SequenceEqual(pair.Second)))
                view = new FleetView(others, reachable: true);
            lastRead = encoded;
            if (warned) log.Write(LogLevel.Info, $"Room directory reachable again: back in the fleet with {others.Length} other server(s)", 0);
            warned = false;
        }
        catch (DirectoryUnavailableException exception)
        {
            view = FleetView.Alone;
            if (!warned) log.Write(LogLevel.Warning, $"Room directory unreachable, serving this server's rooms only until it answers: {exception.Message}", 0);
            warned = true;
        }
    }

    /// <summary>Stops renewing and takes this server and its room names out of the directory.</summary>
    public void Stop()
    {
        if (!running) return;
        running = false;
        wake.Set();
        thread?.Join();
        ServerEntry current = Volatile.Read(ref snapshot);
        try
        {
            directory.Withdraw(Self.Id, current.Rooms.Select(room => (room.GameVersion, room.Name)).ToArray());
        }
        catch (DirectoryUnavailableException exception)
        {
            log.Write(LogLevel.Warning, $"Room directory unreachable at stop; this server's rooms leave it at their expiry: {exception.Message}", 0);
        }
        view = FleetView.Alone;
    }

    public void Dispose()
    {
        Stop();
        wake.Dispose();
    }
}
