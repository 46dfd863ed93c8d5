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
}
