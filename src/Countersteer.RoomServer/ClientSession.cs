using Countersteer.Net.Protocol;

namespace Countersteer.RoomServer;

/// <summary>One connected client: who it is, where it is, and how fast it talks.</summary>
sealed class ClientSession(int actorId, string gameVersion, IPeerLink link, RateLimiter limiter)
{
    public int ActorId { get; } = actorId;
    public string GameVersion { get; } = gameVersion;
    public IPeerLink Link { get; } = link;
    public RateLimiter Limiter { get; } = limiter;
    public string Name { get; set; } = "";
    public Dictionary<string, object> Properties { get; } = new();
    public ServerRoom? Room { get; set; }
    public bool ChatSubscribed { get; set; }
    public bool Closing { get; set; }

    /// <summary>Relayed stream updates waiting for the next send tick.</summary>
    public StreamBatchWriter PendingStreams { get; } = new();

    /// <summary>A create request waits for its name to be claimed across the fleet.</summary>
    public bool Creating { get; set; }
}
