namespace Countersteer.RoomServer.Fleet;

/// <summary>A room server of the fleet: its id, the address clients reach it at, and its players.</summary>
public sealed record FleetServer(string Id, string Host, int Port, int Players);
