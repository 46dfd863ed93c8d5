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

    /// <summary>A client silent this long is dropped, with its objects.</summary>
    public int TimeoutMs { get; init; } = 4000;

    /// <summary>Remote values every client receives on connecting (a game prefers them while in a room).</summary>
    public IReadOnlyDictionary<string, string> RemoteValues { get; init; } = new Dictionary<string, string>();

    /// <summary>The wall clock the server tells its clients; the machine's UTC clock unless a test turns it.</summary>
    public Func<DateTimeOffset> WallClock { get; init; } = () => DateTimeOffset.UtcNow;
}
