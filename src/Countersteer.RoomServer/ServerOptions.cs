using System.Net;

namespace Countersteer.RoomServer;

/// <summary>Where the server listens and how many it takes.</summary>
public sealed record ServerOptions
{
    public const int DefaultPort = Net.ServerAddress.DefaultPort;

    /// <summary>0 picks a free port (tests).</summary>
    public int Port { get; init; } = DefaultPort;

    public IPAddress Bind { get; init; } = IPAddress.Loopback;

    /// <summary>Players connected to the whole server at once.</summary>
    public int MaxPlayers { get; init; } = 2000;

    /// <summary>
    /// UDP sockets sharing the port, each received and sent on by threads of its own: a loaded server's receiving and
    /// sending spread over cores, and a socket is less likely to overflow while its thread waits for one. Only Linux
    /// spreads one port's datagrams over its sockets by sender (and only among one user's); elsewhere the server
    /// takes one socket whatever this says.
    /// </summary>
    public int Sockets { get; init; } = 2;

    /// <summary>A client silent this long is dropped, with its objects.</summary>
    public int TimeoutMs { get; init; } = 4000;

    /// <summary>Remote values every client receives on connecting (a game prefers them while in a room).</summary>
    public IReadOnlyDictionary<string, string> RemoteValues { get; init; } = new Dictionary<string, string>();

    /// <summary>The wall clock the server tells its clients; the machine's UTC clock unless a test turns it.</summary>
    public Func<DateTimeOffset> WallClock { get; init; } = () => DateTimeOffset.UtcNow;

    /// <summary>The Redis server ("HOST:PORT") the fleet's room directory lives on; null: this server stands alone.</summary>
    public string? Redis { get; init; }

    /// <summary>The host name clients of other servers reach this one at; null: the bound address (the machine's name when bound to all).</summary>
    public string? PublicHost { get; init; }

    /// <summary>How long the directory keeps this server's rooms without renewal: a dead server's rooms are gone after it.</summary>
    public TimeSpan DirectoryExpiry { get; init; } = TimeSpan.FromSeconds(3);
}
