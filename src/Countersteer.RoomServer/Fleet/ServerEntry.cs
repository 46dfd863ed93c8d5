namespace Countersteer.RoomServer.Fleet;

/// <summary>One live server of the directory with the rooms it holds.</summary>
public sealed record ServerEntry(FleetServer Server, IReadOnlyList<ListedRoom> Rooms);
