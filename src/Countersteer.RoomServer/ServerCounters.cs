/*
 * Holds the server's running totals as fields, so they can be passed by reference to atomic
 * operations.
 */
namespace Countersteer.RoomServer;

/// <summary>Counters written on the server's thread and read from any other.</summary>
sealed class ServerCounters
{
    public int Players;
    public int Rooms;
    public long MessagesIn;
    public long MessagesRelayed;
    public long Malformed;
    public long Rejected;
    public long RateLimited;
    public long HandlerFaults;

    /// <summary>
    /// Each count is read atomically but separately, so the result may mix slightly different
    /// moments.
    /// </summary>
    public ServerStatistics Snapshot() => new(Volatile.Read(ref Players), Volatile.Read(ref Rooms),
        Interlocked.Read(ref MessagesIn), Interlocked.Read(ref MessagesRelayed), Interlocked.Read(ref Malformed),
        Interlocked.Read(ref Rejected), Interlocked.Read(ref RateLimited), Interlocked.Read(ref HandlerFaults));
}
