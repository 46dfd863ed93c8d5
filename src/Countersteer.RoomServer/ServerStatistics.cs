namespace Countersteer.RoomServer;

/// <summary>Counts since the server started.</summary>
public sealed record ServerStatistics(int Players, int Rooms, long MessagesIn, long MessagesRelayed, long Malformed,
    long Rejected, long RateLimited, long HandlerFaults);
