/*
 * Holds the sessions, rooms and lobby state of one server and turns client messages into room
 * changes, relays and replies. The host's loop sets Now, lets transport events call Add, Receive
 * and Remove, then calls Tick for the lobby lists and, once a send interval, Flush for gathered
 * streams and time replies. Receive relays stream messages in place and decodes the others for
 * Dispatch, whose handlers check first, then change state, then send. A create may end in a later
 * Tick, when its name claim completes. The handlers share one writer and scratch lists without
 * locks, so calls must come from one thread.
 */
using Countersteer.Engine;
using Countersteer.Net;
using Countersteer.Net.Protocol;
using Countersteer.Net.Protocol.Messages;
using Countersteer.RoomServer.Fleet;

namespace Countersteer.RoomServer;

/// <summary>
/// Lobby, rooms and chat on one thread. Every message from a client is outside input: it is decoded by the
/// protocol's codec, checked against <see cref="RoomRules"/>, and dropped (and counted) when it breaks them.
/// Nothing a client sends can throw out of <see cref="Receive"/>. The lobby and the room names span the fleet
/// (RoomService.Fleet.cs).
/// </summary>
sealed partial class RoomService(RoomRules rules, Logger log, ServerCounters counters, FleetLink fleet)
{
    /// <summary>View ids of a player lie in [actor * ViewBlock + 1, actor * ViewBlock + ViewBlock - 1]; lower ids belong to scene objects.</summary>
    public const int ViewBlock = 1000;

    /// <summary>The room list goes to the lobby at most this often when it changes.</summary>
    const double RoomListInterval = 0.5;

    /// <summary>
    /// Divides the size of a list times its recipients in Tick to give the wait before that game
    /// version's next list.
    /// </summary>
    const double LobbyBytesPerSecond = 2_000_000;

    /// <summary>How far a client's message time may lie in the past before the server's own time replaces it.</summary>
    const double MaxMessageAge = 5;

    /// <summary>
    /// Rejects past this number are still counted, but no longer logged, so one client cannot flood
    /// the log.
    /// </summary>
    const int LoggedRejectsPerClient = 5;

    /// <summary>
    /// Sessions by actor id. Being in here is what makes a session live: work queued for later,
    /// such as creates and time replies, looks it up again before acting.
    /// </summary>
    readonly Dictionary<int, ClientSession> sessions = new();
    /// <summary>
    /// The game version is part of the key, so two versions can each have a room of the same name
    /// without meeting.
    /// </summary>
    readonly Dictionary<(string Version, string Name), ServerRoom> rooms = new();
    /// <summary>
    /// Game version to the time of its first change not yet sent; the entry goes when Tick handles
    /// it.
    /// </summary>
    readonly Dictionary<string, double> lobbyChanged = new();
    /// <summary>
    /// Game version to the earliest time its next list may go out, set from the cost of the last
    /// one.
    /// </summary>
    readonly Dictionary<string, double> lobbyNextSend = new();
    readonly Dictionary<ClientSession, int> rejectsLogged = new();
    /// <summary>
    /// One buffer reused for outgoing messages. A span taken from it must be handed on before the
    /// next message is written.
    /// </summary>
    readonly PacketWriter writer = new();
    /// <summary>
    /// View ids of the stream message being relayed, refilled by each RelayStream call.
    /// </summary>
    readonly List<int> scratchViews = new();
    /// <summary>
    /// Members whose batch went from empty to filled since the last Flush. A member can be listed
    /// twice when its batch was sent early and filled again; Flush skips the entry that finds the
    /// batch empty.
    /// </summary>
    readonly List<ClientSession> batching = new();
    /// <summary>
    /// Time requests waiting for Flush, each with the clock reading at its arrival.
    /// </summary>
    readonly List<(ClientSession Session, double ClientTime, double ReceivedAt)> timeRequests = new();
    int nextActor = 1;
    int nextRoomNumber = 1;

    /// <summary>
    /// Set by the host at the start of each loop pass, so all that is handled in one pass shares
    /// one time.
    /// </summary>
    public double Now { get; set; }

    /// <summary>The server's clock read at the moment of the call, for time replies; <see cref="Now"/> is the loop's.</summary>
    public Func<double> Clock { get; set; } = () => 0;

    /// <summary>The server's wall clock in Unix seconds, told to every client with its room clock.</summary>
    public Func<double> WallClock { get; set; } = () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;

    /// <summary>The remote values sent to every client after its welcome, keys and values in parallel.</summary>
    public (string[] Keys, string[] Values) RemoteValues { get; set; } = ([], []);

    public int PlayerCount => sessions.Count;

    /// <summary>
    /// Registers a new client and greets it: first its actor id, then the clocks and remote values,
    /// then the room list. The host keeps the returned session with the connection and passes it
    /// back to Receive and Remove.
    /// </summary>
    public ClientSession Add(string gameVersion, IPeerLink link)
    {
        // Keeps ids between 1 and int.MaxValue / ViewBlock - 1, which is 2,147,482, because the
        // highest view id, actor * 1000 + 999, must still fit an int. Past that the search starts
        // again at 1 and steps over ids still in use.
        while (sessions.ContainsKey(nextActor) || nextActor <= 0 || nextActor >= int.MaxValue / ViewBlock)
            nextActor = nextActor <= 0 || nextActor >= int.MaxValue / ViewBlock ? 1 : nextActor + 1;
        var session = new ClientSession(nextActor++, gameVersion, link, new RateLimiter(rules.MaxMessagesPerSecond, rules.MaxBytesPerSecond));
        sessions[session.ActorId] = session;
        counters.Players = sessions.Count;
        Send(session, new WelcomeMessage(session.ActorId));
        Send(session, new ServerInfoMessage(Clock(), WallClock(), RemoteValues.Keys, RemoteValues.Values));
        SendRoomList(session);
        // The list carries the player count, so an arrival changes it for the whole lobby.
        MarkLobby(session.GameVersion);
        return session;
    }

    /// <summary>
    /// Forgets a client whose connection has ended. Its queued creates and time requests stay where
    /// they are and are dropped when their turn comes, since the session is no longer found.
    /// </summary>
    public void Remove(ClientSession session)
    {
        // A second call for the same session ends here, so the room is left and the lobby marked
        // once.
        if (!sessions.Remove(session.ActorId)) return;
        LeaveRoom(session);
        rejectsLogged.Remove(session);
        counters.Players = sessions.Count;
        MarkLobby(session.GameVersion);
    }

    /// <summary>
    /// Entry point for a client's bytes. The steps run from cheap to costly: live session, rate
    /// limit, stream relay, full decoding.
    /// </summary>
    public void Receive(ClientSession session, ReadOnlySpan<byte> data)
    {
        Interlocked.Increment(ref counters.MessagesIn);
        // Messages that were already queued when the client was told to disconnect are ignored
        // here.
        if (session.Closing || !sessions.ContainsKey(session.ActorId)) return;
        // Gives null while the client is within its message and byte rates, else the reason, which
        // goes to both the log and the client.
        string? over = session.Limiter.Take(data.Length, Now);
        if (over is not null)
        {
            Interlocked.Increment(ref counters.RateLimited);
            log.Write(LogLevel.Warning, $"Client {session.ActorId} disconnected: {over}", Now);
            // Set before the disconnect so that later messages do nothing. The session stays
            // registered until the host reports the disconnect and calls Remove.
            session.Closing = true;
            session.Link.Disconnect(over);
            return;
        }
        try
        {
            // Streams skip the decoder and its message objects; the first byte alone tells them
            // apart. The length test keeps an empty message from failing on the index, and leaves
            // it to the decoder.
            if (data.Length > 0 && data[0] == (byte)MessageType.Stream)
            {
                RelayStream(session, data);
                return;
            }
            IMessage? message = MessageCodec.Decode(data);
            if (message is null)
            {
                Interlocked.Increment(ref counters.Malformed);
                return;
            }
            Dispatch(session, message);
        }
        catch (Exception exception)
        {
            // Caught per message, so a failing one is counted and logged while the client stays
            // connected and the host goes on with the next event.
            Interlocked.Increment(ref counters.HandlerFaults);
            log.Write(LogLevel.Error, $"Message from client {session.ActorId} failed: {exception.GetType().Name}: {exception.Message}", Now);
        }
    }

    /// <summary>
    /// Sends each changed lobby its room list, at most every <see cref="RoomListInterval"/>, and for a crowded lobby
    /// less often, so that lists never take more than <see cref="LobbyBytesPerSecond"/> from the streams.
    /// </summary>
    public void Tick()
    {
        // Must come before the early return: pending creates have to finish and rooms have to be
        // offered even when no lobby has changed.
        TickFleet();
        if (lobbyChanged.Count == 0) return;
        // Walks a copy, because handled entries are removed on the way.
        foreach ((string version, double since) in lobbyChanged.ToArray())
        {
            // A change made at 10.0 goes out at 10.5 at the earliest, together with whatever
            // changed in between; a lobby still paying for its last list waits longer and keeps
            // its entry.
            if (Now - since < RoomListInterval || Now < lobbyNextSend.GetValueOrDefault(version)) continue;
            lobbyChanged.Remove(version);
            byte[]? list = null;
            int recipients = 0;
            foreach (ClientSession session in sessions.Values)
            {
                // Clients in a room get no lists; they are sent a fresh one when they ask to
                // leave.
                if (session.Room is not null || session.GameVersion != version) continue;
                // Encoded at the first recipient and reused for the rest, so a version with nobody
                // in its lobby costs no encoding.
                session.Link.SendReliable(list ??= MessageCodec.Encode(RoomListFor(version)));
                recipients++;
            }
            // A list of 10,000 bytes to 200 clients is 2,000,000 bytes, so the next one for this
            // version waits at least 1 second.
            if (list is not null) lobbyNextSend[version] = Now + (double)list.Length * recipients / LobbyBytesPerSecond;
        }
    }

    /// <summary>
    /// Routes a decoded message to its handler. Handlers check the session's room themselves, since
    /// a client may send any request at any time.
    /// </summary>
    void Dispatch(ClientSession session, IMessage message)
    {
        switch (message)
        {
            case CreateRoomMessage create: CreateRoom(session, create); break;
            case JoinRoomMessage join: JoinRoom(session, join.Name); break;
            // The list is sent at once, as Tick would make the client wait for the next change to
            // be due. It is also sent when the client was in no room.
            case LeaveRoomMessage: LeaveRoom(session); SendRoomList(session); break;
            case SetNameMessage name: SetName(session, name.Name); break;
            case PropertiesMessage properties: SetProperties(session, properties); break;
            case InstantiateMessage instantiate: Instantiate(session, instantiate); break;
            case DestroyMessage destroy: Destroy(session, destroy.ViewId); break;
            case RpcMessage call: RemoteCall(session, call); break;
            case LoadSceneMessage scene: LoadScene(session, scene.BuildIndex); break;
            case ChatSubscribeMessage subscribe: ChatSubscribe(session, subscribe); break;
            case ChatPublishMessage publish: ChatPublish(session, publish); break;
            case TimeRequestMessage time: AnswerTime(session, time); break;
            // Message types that are valid in the protocol but have no case above end here when a
            // client sends them.
            default: Reject(session, $"a {message.Type} message is not a request"); break;
        }
    }

    /// <summary>
    /// Checks a create request, then either sends the client to another server or claims the name.
    /// The room itself is made in OpenRoom, after the claim has ended.
    /// </summary>
    void CreateRoom(ClientSession session, CreateRoomMessage create)
    {
        // Creating covers the time a claim is under way, when the session has no room yet but must
        // not start a second create or a join.
        if (session.Room is not null || session.Creating)
        {
            Fail(session, MessageType.CreateRoom, ErrorCodes.InvalidRequest, "already in a room");
            return;
        }
        // An empty name asks the server to choose one.
        string name = create.Name.Length == 0 ? NewRoomName(session.GameVersion) : create.Name;
        // The first failing check gives the text; null means that all passed. MaxPlayers 0 passes
        // and later becomes the rules' maximum.
        string? problem = CheckText(name, rules.MaxRoomNameLength, "room name")
            ?? (create.MaxPlayers > rules.MaxRoomPlayers ? $"at most {rules.MaxRoomPlayers} players a room" : null)
            ?? CheckProperties(create.Properties, null)
            ?? (create.ListedKeys.Length > rules.MaxPropertiesPerTarget ? "too many listed keys" : null);
        if (problem is not null)
        {
            Reject(session, problem);
            Fail(session, MessageType.CreateRoom, ErrorCodes.InvalidRequest, problem);
            return;
        }
        // Looks at this server's rooms and the last fleet view. That view can lag behind, which is
        // why the claim still follows.
        if (NameTaken(session.GameVersion, name))
        {
            Fail(session, MessageType.CreateRoom, ErrorCodes.RoomExists, "a room of this name already exists");
            return;
        }
        // Passes on the request as it came, so an empty name stays empty in the redirect.
        // KeepOnServer skips this and holds the room here.
        if (!create.KeepOnServer && PlaceElsewhere(session, create)) return;
        // Another name is tried only when the server chose it; a client's own name that turns out
        // taken is reported as an error.
        ClaimThenCreate(session, create with { Name = name }, create.Name.Length == 0 ? GeneratedNameRetries : 0);
    }

    /// <summary>Makes the room once its name is the sender's across the fleet.</summary>
    void OpenRoom(ClientSession session, CreateRoomMessage create)
    {
        var room = new ServerRoom(create.Name, session.GameVersion, create.MaxPlayers == 0 ? rules.MaxRoomPlayers : create.MaxPlayers)
        {
            ListedKeys = create.ListedKeys.Distinct().ToArray(),
        };
        foreach (var pair in create.Properties) room.Properties[pair.Key] = pair.Value;
        // Registered before the creator enters, so the room can be found by name from the first
        // message about it on.
        rooms[(room.GameVersion, room.Name)] = room;
        counters.Rooms = rooms.Count;
        roomsChanged = true;
        Enter(session, room);
    }

    /// <summary>
    /// Counts up until a name is free here and in the fleet view. The counter is shared by all game
    /// versions and does not go back, so numbers may be skipped.
    /// </summary>
    string NewRoomName(string version)
    {
        string name;
        do name = "Room " + nextRoomNumber++;
        while (NameTaken(version, name));
        return name;
    }

    void JoinRoom(ClientSession session, string name)
    {
        if (session.Room is not null || session.Creating)
        {
            Fail(session, MessageType.JoinRoom, ErrorCodes.InvalidRequest, "already in a room");
            return;
        }
        if (!rooms.TryGetValue((session.GameVersion, name), out ServerRoom? room))
        {
            // The room may be held by another server; the client is then told that server's host
            // and port instead of getting an error.
            if (JoinElsewhere(session, name)) return;
            Fail(session, MessageType.JoinRoom, ErrorCodes.RoomNotFound, "the room does not exist");
            return;
        }
        if (room.IsFull)
        {
            Fail(session, MessageType.JoinRoom, ErrorCodes.RoomFull, "the room is full");
            return;
        }
        Enter(session, room);
    }

    /// <summary>Puts a client in a room and gives it everything a member has: players, objects, buffered calls, scene.</summary>
    void Enter(ClientSession session, ServerRoom room)
    {
        // Added first, so that the member list in the joined message includes the newcomer.
        room.Members.Add(session);
        session.Room = room;
        session.ChatSubscribed = false;
        // The room comes first, then its objects, then the buffered calls, because calls may name
        // views that the client must already know.
        Send(session, new RoomJoinedMessage(room.Name, (byte)room.MaxPlayers, room.Properties, room.ListedKeys,
            room.Members.Select(Describe).ToArray(), room.SceneIndex));
        SendToOthers(session, new PlayerEnteredMessage(Describe(session)));
        foreach (InstantiateMessage view in room.Views.Values) Send(session, view);
        foreach (RpcMessage call in room.BufferedCalls) Send(session, call);
        MarkLobby(room.GameVersion);
    }

    static PlayerInfo Describe(ClientSession session) => new(session.ActorId, session.Name, session.Properties);

    /// <summary>Takes a client out of its room, with its objects and buffered calls; the last one out closes the room.</summary>
    void LeaveRoom(ClientSession session)
    {
        // Being in no room is fine: Remove calls this for clients in the lobby too.
        ServerRoom? room = session.Room;
        if (room is null) return;
        // Taken out before the broadcasts below, which therefore reach only those who stay.
        room.Members.Remove(session);
        session.Room = null;
        // Updates from the old room would reach it in the next one.
        session.PendingStreams.Clear();
        session.ChatSubscribed = false;
        // Collected into a list first, because the loop removes entries from the same dictionary.
        var owned = room.Views.Values.Where(view => view.Owner == session.ActorId).Select(view => view.ViewId).ToList();
        foreach (int viewId in owned)
        {
            room.Views.Remove(viewId);
            Broadcast(room, new DestroyMessage(viewId));
        }
        // Drops the leaver's own calls and also other players' calls on its objects; a later
        // joiner would otherwise get calls for views that no longer exist.
        room.BufferedCalls.RemoveAll(call => call.Sender == session.ActorId || owned.Contains(call.ViewId));
        Broadcast(room, new PlayerLeftMessage(session.ActorId));
        // The room is unregistered here before RoomClosed gives its name back to the fleet.
        if (room.Members.Count == 0)
        {
            rooms.Remove((room.GameVersion, room.Name));
            counters.Rooms = rooms.Count;
            RoomClosed(room);
        }
        MarkLobby(room.GameVersion);
    }

    /// <summary>
    /// Works in the lobby too: the name is kept on the session and shown to others when it enters a
    /// room. The sender gets no echo.
    /// </summary>
    void SetName(ClientSession session, string name)
    {
        string? problem = CheckText(name, rules.MaxNameLength, "player name");
        if (problem is not null)
        {
            Reject(session, problem);
            return;
        }
        session.Name = name;
        if (session.Room is not null) SendToOthers(session, new SetNameMessage(session.ActorId, name));
    }

    /// <summary>
    /// Changes either the sender's own properties or those of its room, which any member may set.
    /// </summary>
    void SetProperties(ClientSession session, PropertiesMessage message)
    {
        bool forRoom = message.ActorId == PropertiesMessage.RoomActor;
        if (!forRoom && message.ActorId != session.ActorId)
        {
            Reject(session, "properties of another player");
            return;
        }
        if (forRoom && session.Room is null)
        {
            Reject(session, "room properties outside a room");
            return;
        }
        Dictionary<string, object> target = forRoom ? session.Room!.Properties : session.Properties;
        // The current properties are passed along so that the limit applies to the merged result,
        // not just to this message.
        string? problem = CheckProperties(message.Properties, target);
        if (problem is not null)
        {
            Reject(session, problem);
            return;
        }
        // Merges key by key; keys the message does not name keep their values.
        foreach (var pair in message.Properties) target[pair.Key] = pair.Value;
        // In the lobby a player's properties are only stored; PlayerInfo carries them once it
        // enters a room.
        if (session.Room is null) return;
        Broadcast(session.Room, message with { ActorId = forRoom ? PropertiesMessage.RoomActor : session.ActorId });
        // The lobby shows listed keys only, so a change to other room properties needs no new
        // list.
        if (forRoom && message.Properties.Keys.Any(key => session.Room.ListedKeys.Contains(key))) MarkLobby(session.GameVersion);
    }

    void Instantiate(ClientSession session, InstantiateMessage message)
    {
        ServerRoom? room = session.Room;
        // The order matters, since the arms after the first use the room. Actor 7 may use view ids
        // 7001 to 7999: 7000 fails on the zero remainder and 8001 on the quotient.
        string? problem = room is null ? "instantiation outside a room"
            : message.ViewId / ViewBlock != session.ActorId || message.ViewId % ViewBlock == 0 ? $"view id {message.ViewId} is not in the sender's range"
            : room.Views.ContainsKey(message.ViewId) ? $"view id {message.ViewId} is taken"
            : room.Views.Values.Count(view => view.Owner == session.ActorId) >= rules.MaxViewsPerPlayer ? "too many objects"
            : !rules.AllowsTemplate(message.Template) ? $"template \"{message.Template}\" is not allowed"
            : message.Data.Length > rules.MaxInstantiationData ? "too much instantiation data"
            : CheckTextValues(message.Data);
        if (problem is not null)
        {
            Reject(session, problem);
            return;
        }
        // The owner is set here, whatever the client wrote. Its send time is kept when close to
        // the server's: at Now = 100, from 95 to 100.5; otherwise Now replaces it. This stored
        // copy is what later joiners receive.
        var view = message with { Owner = session.ActorId, SendTime = Stamp(message.SendTime) };
        room!.Views[view.ViewId] = view;
        SendToOthers(session, view);
    }

    /// <summary>
    /// An unknown view and one owned by somebody else are refused alike.
    /// </summary>
    void Destroy(ClientSession session, int viewId)
    {
        ServerRoom? room = session.Room;
        if (room is null || !room.Views.TryGetValue(viewId, out InstantiateMessage? view) || view.Owner != session.ActorId)
        {
            Reject(session, $"destroy of view {viewId}, which the sender does not own");
            return;
        }
        room.Views.Remove(viewId);
        // Calls buffered for the object go with it, so nobody who joins later gets them.
        room.BufferedCalls.RemoveAll(call => call.ViewId == viewId);
        SendToOthers(session, new DestroyMessage(viewId));
    }

    /// <summary>The hot path: checks a stream message in place and forwards its bytes, stamped with sender and time.</summary>
    void RelayStream(ClientSession session, ReadOnlySpan<byte> data)
    {
        scratchViews.Clear();
        // Skips the type byte and collects the view ids while checking the layout, without
        // building message objects.
        if (!StreamMessage.Scan(data[1..], scratchViews, rules.MaxValuesPerUpdate))
        {
            Interlocked.Increment(ref counters.Malformed);
            return;
        }
        ServerRoom? room = session.Room;
        if (room is null)
        {
            Reject(session, "stream outside a room");
            return;
        }
        // All views are checked before anything is queued, so one bad view drops the whole
        // message.
        foreach (int viewId in scratchViews)
        {
            if (room.Views.TryGetValue(viewId, out InstantiateMessage? view) && view.Owner == session.ActorId) continue;
            // Streams travel apart from the reliable instantiation, so a new object's first updates can come first.
            if (view is null && viewId / ViewBlock == session.ActorId) return;
            Reject(session, $"stream for view {viewId}, which the sender does not own");
            return;
        }
        // The incoming span is read-only, so the stamps go into a copy. Both offsets count from
        // the start of the message, type byte included.
        writer.Reset();
        writer.Bytes(data);
        var body = new PacketReader(data[StreamMessage.SendTimeOffset..]);
        writer.PatchDouble(StreamMessage.SendTimeOffset, Stamp(body.Double()));
        writer.PatchInt(StreamMessage.SenderOffset, session.ActorId);
        // Batched updates are stored without their type byte.
        ReadOnlySpan<byte> stamped = writer.Span[1..];
        int relayed = 0;
        foreach (ClientSession member in room.Members)
        {
            if (member == session) continue;
            if (!QueueStream(member, stamped))
            {
                Reject(session, "a stream update larger than a datagram");
                return;
            }
            relayed++;
        }
        // Counted per receiver: one update in a room of five adds 4.
        Interlocked.Add(ref counters.MessagesRelayed, relayed);
    }

    /// <summary>Adds a relayed update to the member's batch, sending the batch first when the update would overfill its datagram.</summary>
    bool QueueStream(ClientSession member, ReadOnlySpan<byte> body)
    {
        StreamBatchWriter batch = member.PendingStreams;
        int maxBytes = member.Link.MaxStreamBytes;
        // When the update does not fit, the gathered batch leaves early and the update starts a
        // new one. If it does not fit an empty batch either, it can never be sent and the caller
        // is told so.
        if (!batch.Fits(body.Length, maxBytes))
        {
            if (batch.Count == 0) return false;
            member.Link.SendStream(batch.Span);
            batch.Clear();
            if (!batch.Fits(body.Length, maxBytes)) return false;
        }
        // Listed when the batch gets its first update, so that Flush need not walk every session.
        if (batch.Count == 0) batching.Add(member);
        batch.Add(body);
        return true;
    }

    /// <summary>
    /// Answers the time requests and hands every member its gathered updates, once a send tick, just before the
    /// transport sends: each member's batch leaves as one datagram, and each time reply is stamped as it leaves.
    /// </summary>
    public void Flush()
    {
        foreach ((ClientSession session, double clientTime, double receivedAt) in timeRequests)
        {
            if (session.Closing || !sessions.ContainsKey(session.ActorId)) continue;
            // Read anew for each reply instead of using Now. A request received at 12.000 and
            // answered at 12.010 carries 12.010 and a wait of 0.010, which keeps the server's
            // delay apart from the network's.
            double now = Clock();
            SendStream(session, new TimeReplyMessage(clientTime, now, now - receivedAt));
        }
        timeRequests.Clear();
        foreach (ClientSession member in batching)
        {
            // Empty when the member left its room since, or when an earlier entry for it was
            // already handled.
            if (member.PendingStreams.Count == 0) continue;
            if (!member.Closing && sessions.ContainsKey(member.ActorId)) member.Link.SendStream(member.PendingStreams.Span);
            member.PendingStreams.Clear();
        }
        batching.Clear();
    }

    /// <summary>
    /// Checks a remote call against the allow-list and relays it, keeping buffered ones for players
    /// who join later.
    /// </summary>
    void RemoteCall(ClientSession session, RpcMessage call)
    {
        ServerRoom? room = session.Room;
        // A view must exist in the room or have a scene object's id, 1 to 999, as those are not
        // kept in Views. So 412 passes, while 7001 passes only while that object exists.
        string? problem = room is null ? "remote call outside a room"
            : !rules.RemoteCalls.TryGetValue(call.Method, out ValueKind[]? signature) ? $"remote call \"{call.Method}\" is not allowed"
            : !Matches(call.Arguments, signature) ? $"remote call \"{call.Method}\" with wrong arguments"
            : !room.Views.ContainsKey(call.ViewId) && call.ViewId is <= 0 or >= ViewBlock ? $"remote call on unknown view {call.ViewId}"
            : CheckTextValues(call.Arguments);
        bool buffered = call.Target is RpcTarget.AllBuffered or RpcTarget.OthersBuffered;
        // The limit counts calls still buffered, so it frees up again when the objects they belong
        // to are destroyed.
        if (problem is null && buffered && room!.BufferedCalls.Count(c => c.Sender == session.ActorId) >= rules.MaxBufferedCallsPerPlayer)
            problem = "too many buffered calls";
        if (problem is not null)
        {
            Reject(session, problem);
            return;
        }
        var relayed = call with { Sender = session.ActorId, SendTime = Stamp(call.SendTime) };
        if (buffered) room!.BufferedCalls.Add(relayed);
        // The sender gets no copy, whatever the target.
        SendToOthers(session, relayed);
    }

    /// <summary>
    /// Kinds must match exactly and in order; an int where a float is expected is refused, not
    /// converted.
    /// </summary>
    static bool Matches(object[] arguments, ValueKind[] signature)
    {
        if (arguments.Length != signature.Length) return false;
        for (int i = 0; i < arguments.Length; i++)
            if (ValueCodec.KindOf(arguments[i]) != signature[i]) return false;
        return true;
    }

    void LoadScene(ClientSession session, int buildIndex)
    {
        ServerRoom? room = session.Room;
        if (room is null || !rules.SceneIndices.Contains(buildIndex))
        {
            Reject(session, $"scene {buildIndex} is not a map");
            return;
        }
        // Asking for the scene already set answers the sender alone, so the other members are not
        // told to load it again.
        if (room.SceneIndex == buildIndex)
        {
            Send(session, new LoadSceneMessage(buildIndex));
            return;
        }
        // Stored as well as sent, because the joined message gives the scene to those who enter
        // later.
        room.SceneIndex = buildIndex;
        Broadcast(room, new LoadSceneMessage(buildIndex));
    }

    void ChatSubscribe(ClientSession session, ChatSubscribeMessage subscribe)
    {
        ServerRoom? room = session.Room;
        if (room is null || subscribe.Channel != room.Name)
        {
            Reject(session, "chat channel other than the room's");
            return;
        }
        session.ChatSubscribed = true;
        // A negative number asks for all that is kept; with a limit of 20, a request for 50 gives
        // 20 and one for 5 gives the newest 5, oldest first.
        int count = subscribe.History < 0 ? rules.ChatHistory : Math.Min(subscribe.History, rules.ChatHistory);
        var lines = room.ChatHistory.Skip(Math.Max(0, room.ChatHistory.Count - count)).ToArray();
        if (lines.Length > 0)
            Send(session, new ChatMessagesMessage(room.Name, lines.Select(l => l.Sender).ToArray(), lines.Select(l => l.Text).ToArray()));
    }

    void ChatPublish(ClientSession session, ChatPublishMessage publish)
    {
        ServerRoom? room = session.Room;
        if (room is null || publish.Channel != room.Name || publish.Text.Length == 0 || publish.Text.Length > rules.MaxChatLength)
        {
            Reject(session, "chat line outside the room's channel, empty or too long");
            return;
        }
        // Control characters become spaces one for one, so the length checked above stays the
        // same.
        string text = string.Create(publish.Text.Length, publish.Text, (span, source) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = char.IsControl(source[i]) ? ' ' : source[i];
        });
        // Stores the name as it is now; a later rename leaves old lines unchanged. The oldest
        // lines go once the history is over its limit.
        room.ChatHistory.Enqueue((session.Name, text));
        while (room.ChatHistory.Count > rules.ChatHistory) room.ChatHistory.Dequeue();
        var line = new ChatMessagesMessage(room.Name, [session.Name], [text]);
        byte[] bytes = MessageCodec.Encode(line);
        // The sender gets its own line back too, if it has subscribed.
        foreach (ClientSession member in room.Members)
            if (member.ChatSubscribed) member.Link.SendReliable(bytes);
    }

    string? CheckProperties(Dictionary<string, object> incoming, Dictionary<string, object>? existing)
    {
        // Counts the keys after merging: 14 present and 3 incoming, one of them already there,
        // make 3 + 13 = 16. Overwriting therefore works even at the limit.
        int total = incoming.Count + (existing?.Keys.Count(key => !incoming.ContainsKey(key)) ?? 0);
        if (total > rules.MaxPropertiesPerTarget) return $"more than {rules.MaxPropertiesPerTarget} properties";
        foreach (var pair in incoming)
        {
            string? problem = CheckText(pair.Key, rules.MaxPropertyKeyLength, "property key");
            if (problem is not null) return problem;
            if (pair.Value is string text && text.Length > rules.MaxPropertyTextLength) return $"property \"{pair.Key}\" is too long";
        }
        return null;
    }

    string? CheckTextValues(object[] values)
    {
        foreach (object value in values)
            if (value is string text && text.Length > rules.MaxTextArgumentLength) return "a text argument is too long";
        return null;
    }

    /// <summary>
    /// Returns the first problem as text for the log and the client, or null when the text is
    /// acceptable. The same rules serve names and property keys.
    /// </summary>
    static string? CheckText(string text, int maxLength, string what)
    {
        if (text.Length == 0) return $"empty {what}";
        if (text.Length > maxLength) return $"{what} longer than {maxLength}";
        foreach (char c in text)
            if (char.IsControl(c)) return $"{what} with a control character";
        return null;
    }

    /// <summary>A client's clock stamp, kept when plausible; otherwise the server's time.</summary>
    double Stamp(double clientTime) => clientTime <= Now + 0.5 && clientTime >= Now - MaxMessageAge ? clientTime : Now;

    /// <summary>
    /// Counts and logs a refused message. The client is not told; handlers whose sender waits for
    /// an answer call Fail.
    /// </summary>
    void Reject(ClientSession session, string why)
    {
        Interlocked.Increment(ref counters.Rejected);
        rejectsLogged.TryGetValue(session, out int logged);
        if (logged >= LoggedRejectsPerClient) return;
        rejectsLogged[session] = logged + 1;
        log.Write(LogLevel.Warning, $"Dropped from client {session.ActorId}: {why}", Now);
    }

    void Fail(ClientSession session, MessageType operation, int code, string text) =>
        Send(session, new OperationFailedMessage(operation, code, text));

    /// <summary>
    /// TryAdd keeps the time of the first unsent change, so a steady run of changes cannot keep
    /// pushing the list back. The fleet is due an update for the same reasons.
    /// </summary>
    void MarkLobby(string version)
    {
        lobbyChanged.TryAdd(version, Now);
        fleetDirty = true;
    }

    void SendRoomList(ClientSession session) => Send(session, RoomListFor(session.GameVersion));

    /// <summary>
    /// The player total covers all versions and the other servers, in rooms or not, while the rooms
    /// are those of this version. A name held here hides the same name from the fleet view.
    /// </summary>
    RoomListMessage RoomListFor(string version) => new(sessions.Count + fleet.View.Players,
        rooms.Values.Where(room => room.GameVersion == version).Select(room => room.Listing()).Concat(OtherServersRooms(version)).ToArray());

    void Send(ClientSession session, IMessage message)
    {
        MessageCodec.Encode(writer, message);
        session.Link.SendReliable(writer.Span);
    }

    /// <summary>Answered on <see cref="Flush"/>, stamped as it leaves, with the time it waited for that.</summary>
    void AnswerTime(ClientSession session, TimeRequestMessage request) =>
        timeRequests.Add((session, request.ClientTime, Clock()));

    /// <summary>
    /// Goes out at once, not through the member's batch.
    /// </summary>
    void SendStream(ClientSession session, IMessage message)
    {
        MessageCodec.Encode(writer, message);
        session.Link.SendStream(writer.Span);
    }

    /// <summary>
    /// Encodes once for all receivers, and does nothing when the sender is in no room.
    /// </summary>
    void SendToOthers(ClientSession sender, IMessage message)
    {
        if (sender.Room is null) return;
        MessageCodec.Encode(writer, message);
        foreach (ClientSession member in sender.Room.Members)
            if (member != sender) member.Link.SendReliable(writer.Span);
    }

    /// <summary>
    /// Reaches every current member, the one who caused it included if still in the room.
    /// </summary>
    void Broadcast(ServerRoom room, IMessage message)
    {
        MessageCodec.Encode(writer, message);
        foreach (ClientSession member in room.Members) member.Link.SendReliable(writer.Span);
    }
}
