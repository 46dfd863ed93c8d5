using Countersteer.Net;
using Countersteer.Net.Protocol;
using Countersteer.Net.Protocol.Messages;
using Countersteer.RoomServer.Fleet;

namespace Countersteer.RoomServer;

/// <summary>
/// The service's part in the fleet: the lobby lists the other servers' rooms and players, a join for a room held
/// elsewhere and a create that belongs on a less loaded server send the client there, and a room is made only
/// once its name is claimed across the fleet.
/// </summary>
sealed partial class RoomService
{
    /// <summary>This server's rooms go to the fleet at most this often while they change.</summary>
    const double FleetOfferInterval = 0.1;

    /// <summary>A room the server names is renamed this many times when its name turns out taken elsewhere.</summary>
    const int GeneratedNameRetries = 2;

    readonly List<(ClientSession Session, CreateRoomMessage Create, Task<bool> Claim, int NamesLeft)> pendingCreates = new();
    readonly Dictionary<string, int> sentSinceRead = new();
    FleetView? lastView;
    bool fleetDirty = true;
    bool roomsChanged;
    double lastOffer = double.NegativeInfinity;

    bool NameTaken(string version, string name) => rooms.ContainsKey((version, name)) || fleet.View.Holder(version, name) is not null;

    IEnumerable<RoomListing> OtherServersRooms(string version) =>
        fleet.View.RoomsOf(version).Where(room => !rooms.ContainsKey((version, room.Name)))
            .Select(room => new RoomListing(room.Name, room.Players, room.MaxPlayers, room.ListedProperties));

    bool JoinElsewhere(ClientSession session, string name)
    {
        if (fleet.View.Holder(session.GameVersion, name) is not { } holder) return false;
        Send(session, new RoomElsewhereMessage(MessageType.JoinRoom, name, holder.Host, holder.Port));
        return true;
    }

    /// <summary>
    /// Sends the creator to the least loaded server when another one has fewer players than this. Until the fleet
    /// is read again, a room sent away counts there as full, so a burst of creates does not all go to one server.
    /// </summary>
    bool PlaceElsewhere(ClientSession session, CreateRoomMessage create)
    {
        if (fleet.View.LessLoadedThan(sessions.Count, server => sentSinceRead.GetValueOrDefault(server.Id)) is not { } target) return false;
        sentSinceRead[target.Id] = sentSinceRead.GetValueOrDefault(target.Id) + (create.MaxPlayers == 0 ? rules.MaxRoomPlayers : create.MaxPlayers);
        Send(session, new RoomElsewhereMessage(MessageType.CreateRoom, create.Name, target.Host, target.Port));
        return true;
    }

    /// <param name="namesLeft">For a name the server chose, how many other names it may still try; 0 for the client's own.</param>
    void ClaimThenCreate(ClientSession session, CreateRoomMessage create, int namesLeft)
    {
        Task<bool> claim = fleet.ClaimAsync(session.GameVersion, create.Name);
        session.Creating = true;
        if (claim.IsCompleted) FinishCreate(session, create, claim, namesLeft);
        else pendingCreates.Add((session, create, claim, namesLeft));
    }

    void FinishCreate(ClientSession session, CreateRoomMessage create, Task<bool> claim, int namesLeft)
    {
        session.Creating = false;
        if (session.Closing || !sessions.ContainsKey(session.ActorId))
        {
            if (claim.IsCompletedSuccessfully && claim.Result) fleet.Release(session.GameVersion, create.Name);
            return;
        }
        bool claimed = !claim.IsCompletedSuccessfully || claim.Result;
        if (claimed && !rooms.ContainsKey((session.GameVersion, create.Name)))
        {
            OpenRoom(session, create);
            return;
        }
        // A name the server chose may be taken by another server that the fleet view has not shown yet.
        if (namesLeft > 0)
        {
            ClaimThenCreate(session, create with { Name = NewRoomName(session.GameVersion) }, namesLeft - 1);
            return;
        }
        Fail(session, MessageType.CreateRoom, ErrorCodes.RoomExists, "a room of this name already exists");
    }

    void RoomClosed(ServerRoom room)
    {
        roomsChanged = true;
        fleet.Release(room.GameVersion, room.Name);
    }

    /// <summary>Finishes claimed creates, refreshes the lobbies when the fleet changed and offers this server's rooms.</summary>
    void TickFleet()
    {
        for (int i = pendingCreates.Count - 1; i >= 0; i--)
        {
            var pending = pendingCreates[i];
            if (!pending.Claim.IsCompleted) continue;
            pendingCreates.RemoveAt(i);
            FinishCreate(pending.Session, pending.Create, pending.Claim, pending.NamesLeft);
        }
        FleetView view = fleet.View;
        if (!ReferenceEquals(view, lastView))
        {
            lastView = view;
            sentSinceRead.Clear();
            foreach (string version in sessions.Values.Select(session => session.GameVersion).Distinct().ToArray()) lobbyChanged.TryAdd(version, Now);
        }
        if (!fleetDirty || Now - lastOffer < FleetOfferInterval) return;
        var listed = rooms.Values.Select(room => new ListedRoom(room.GameVersion, room.Name, room.SceneIndex, room.Members.Count,
            room.MaxPlayers, room.Listing().ListedProperties)).ToArray();
        fleet.Offer(sessions.Count, listed, soon: roomsChanged);
        fleetDirty = false;
        roomsChanged = false;
        lastOffer = Now;
    }
}
