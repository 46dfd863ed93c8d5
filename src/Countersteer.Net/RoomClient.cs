using System.Diagnostics;
using System.Numerics;
using Countersteer.Net.Protocol;
using Countersteer.Net.Protocol.Messages;
using LiteNetLib;

namespace Countersteer.Net;

/// <summary>
/// The game's end of the room service. Nothing happens on its own: <see cref="Poll"/>, called on the world's thread
/// between frames, receives, raises every event and sends this client's stream updates, so all game code runs on
/// that thread. What peers send is checked again here (owners of streams, known views) before it reaches the game.
/// A room held by another server of the fleet is joined by moving there (RoomClient.Handover.cs):
/// the client connects to that server, joins, and only then leaves the first one, so the game sees a plain join.
/// </summary>
public sealed partial class RoomClient : IDisposable
{
    const double TimeRequestInterval = 1.0;
    const double FirstTimeRequestInterval = 0.1;
    const int FirstTimeRequests = 32;

    readonly ClientSettings settings;
    readonly NetManager manager;
    readonly Stopwatch local = Stopwatch.StartNew();
    readonly ClockSync clock = new();
    readonly PacketWriter writer = new();
    readonly Queue<IMessage> inbox = new();
    readonly System.Collections.Concurrent.ConcurrentQueue<(IMessage Message, double ArrivedAt, NetPeer From)> arrivals = new();
    readonly Dictionary<int, int> viewOwners = new();
    readonly Dictionary<int, Action<NetStream>> streamWriters = new();
    readonly List<RoomInfo> roomList = new();
    Dictionary<string, string> serverValues = new();
    double? wallClockOffset;
    NetPeer? peer;
    NetPeer? handoverPeer;
    RoomElsewhereMessage? handover;
    CreateRoomMessage? lastCreate;
    int handoverActor;
    double nextTimeRequest;
    double nextStreamSend;
    int timeRequestsSent;
    int nextViewNumber = 1;
    string playerName = "";

    public RoomClient(ClientSettings? settings = null)
    {
        this.settings = settings ?? new ClientSettings();
        SendRate = this.settings.SendRate;
        var listener = new EventBasedNetListener();
        listener.PeerDisconnectedEvent += OnDisconnected;
        listener.NetworkReceiveEvent += OnReceive;
        // Messages are decoded as they arrive, so a time reply carries its true arrival time; the game still sees
        // everything only from Poll.
        manager = new NetManager(listener) { UnsyncedReceiveEvent = true };
        Transport.Apply(manager, this.settings.TimeoutMs);
    }

    public ClientState State { get; private set; }

    public bool IsConnectedAndReady => State is ClientState.InLobby or ClientState.Joining or ClientState.InRoom;

    public bool InLobby => State == ClientState.InLobby;

    public bool InRoom => State == ClientState.InRoom;

    public string GameVersion { get; private set; } = "";

    /// <summary>The server this client is connected to (after a hand-over, the one holding its room); null while disconnected.</summary>
    public ServerAddress? Server { get; private set; }

    /// <summary>This client's actor number on the server; 0 while not connected.</summary>
    public int ActorId { get; private set; }

    public NetPlayer? LocalPlayer => CurrentRoom?.Find(ActorId);

    public NetRoom? CurrentRoom { get; private set; }

    /// <summary>The room list as last delivered by the server.</summary>
    public IReadOnlyList<RoomInfo> RoomList => roomList;

    /// <summary>Players connected to the whole server.</summary>
    public int PlayersOnline { get; private set; }

    /// <summary>Stream updates a second of this client's own views.</summary>
    public int SendRate { get; set; }

    /// <summary>While false, received room messages wait (for example while a scene loads); the clock keeps running.</summary>
    public bool IsMessageQueueRunning { get; set; } = true;

    /// <summary>The room service's synchronised clock, in seconds.</summary>
    public double Time => clock.ServerTime(local.Elapsed.TotalSeconds);

    /// <summary>Replies that set the clock so far; the clock is the local one until the first.</summary>
    public int ClockSamples => clock.SampleCount;

    internal double ClockRoundTrip => clock.BestRoundTrip;

    /// <summary>The remote values the server's operator set; empty until the server told them, and after the connection ends.</summary>
    public IReadOnlyDictionary<string, string> ServerValues => serverValues;

    /// <summary>The server's wall clock now, in Unix seconds (UTC); null until both it and the room clock are known.</summary>
    public double? ServerUnixTime => wallClockOffset is { } offset && clock.HasSample ? offset + Time : null;

    /// <summary>Messages from the server that did not decode or broke the rules, dropped.</summary>
    public int Dropped => dropped;

    int dropped;

    public string PlayerName
    {
        get => playerName;
        set
        {
            playerName = value;
            if (IsConnectedAndReady) Send(new SetNameMessage(0, value));
            if (LocalPlayer is { } me) me.Name = value;
        }
    }

    public event Action? Connected;
    public event Action? LobbyJoined;
    public event Action<string>? ConnectionFailed;
    /// <summary>The connection ended without this client asking: the server went, timed out or closed it.</summary>
    public event Action<string>? ConnectionLost;
    /// <summary>The connection ended because this client asked (<see cref="Disconnect"/>), not lost.</summary>
    public event Action? Disconnected;
    public event Action? RoomListUpdated;
    public event Action<int, string>? CreateRoomFailed;
    public event Action<int, string>? JoinRoomFailed;
    public event Action? JoinedRoom;
    public event Action? LeftRoom;
    public event Action<NetPlayer>? PlayerEntered;
    public event Action<NetPlayer>? PlayerLeft;
    public event Action<NetPlayer>? PlayerNameChanged;
    public event Action<NetPlayer, IReadOnlyDictionary<string, object>>? PlayerPropertiesChanged;
    public event Action<IReadOnlyDictionary<string, object>>? RoomPropertiesChanged;
    public event Action<NetworkObjectInfo>? ObjectInstantiated;
    public event Action<int>? ObjectDestroyed;
    public event Action<RpcCall>? RpcReceived;
    public event Action<int, NetStream, MessageInfo>? StreamReceived;
    public event Action<int>? SceneLoadRequested;
    public event Action<string, string[], string[]>? ChatMessagesReceived;
    /// <summary>The server told its wall clock and remote values (once a connection, after <see cref="Connected"/>).</summary>
    public event Action? ServerInfoReceived;

    public void Connect(string host, int port, string gameVersion)
    {
        if (State != ClientState.Disconnected) return;
        if (!manager.IsRunning && !manager.Start())
        {
            ConnectionFailed?.Invoke("no UDP socket could be opened");
            return;
        }
        GameVersion = gameVersion;
        State = ClientState.Connecting;
        clock.Reset();
        timeRequestsSent = 0;
        peer = ConnectPeer(host, port);
        if (peer is null)
        {
            State = ClientState.Disconnected;
            ConnectionFailed?.Invoke($"cannot connect to {host}:{port}");
            return;
        }
        Server = new ServerAddress(host, port);
    }

    NetPeer? ConnectPeer(string host, int port)
    {
        var handshake = new Handshake(Handshake.CurrentProtocol, GameVersion).Encode();
        try
        {
            return manager.Connect(new System.Net.IPEndPoint(ResolveAddress(host), port), handshake);
        }
        catch (Exception exception) when (exception is System.Net.Sockets.SocketException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    static System.Net.IPAddress ResolveAddress(string host)
    {
        if (System.Net.IPAddress.TryParse(host, out var address)) return address;
        return System.Net.Dns.GetHostAddresses(host).First(a => a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork);
    }

    public void Disconnect()
    {
        if (peer is null) return;
        peer.Disconnect();
        peer = null;
        bool wasConnecting = State == ClientState.Connecting;
        ResetSession();
        if (!wasConnecting) Disconnected?.Invoke();
    }

    public void Dispose()
    {
        manager.Stop(sendDisconnectMessages: true);
    }

    /// <summary>Sends any message as it stands, bypassing the client's own checks (tests of the server's).</summary>
    internal void SendRaw(IMessage message, bool reliable = true)
    {
        if (reliable) Send(message);
        else SendStream(message);
    }

    /// <summary>Sends bytes as they stand (fuzzing the server).</summary>
    internal void SendBytes(ReadOnlySpan<byte> data, bool reliable)
    {
        peer?.Send(data, reliable ? Transport.ReliableChannel : Transport.StreamChannel,
            reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
    }

    /// <summary>Stops without telling the server, as a crashed or unplugged game would (tests of time-outs).</summary>
    internal void Vanish()
    {
        manager.Stop(sendDisconnectMessages: false);
        peer = null;
        ResetSession();
    }

    /// <summary>Receives and raises every pending event, then sends what is due. Call once a frame on the world's thread.</summary>
    public void Poll()
    {
        manager.PollEvents();
        while (arrivals.TryDequeue(out var arrival))
        {
            if (handoverPeer is not null && arrival.From == handoverPeer) HandleHandover(arrival.Message);
            else if (arrival.From != peer) continue;
            else if (arrival.Message is TimeReplyMessage reply) clock.AddReply(reply.ClientTime, reply.ServerTime, arrival.ArrivedAt, reply.Held);
            else inbox.Enqueue(arrival.Message);
        }
        while (IsMessageQueueRunning && inbox.Count > 0) Handle(inbox.Dequeue());
        double now = local.Elapsed.TotalSeconds;
        if (IsConnectedAndReady && now >= nextTimeRequest)
        {
            // Sent now, not on the transport's next tick: the stamp is the send time only if the request leaves at once.
            SendStream(new TimeRequestMessage(local.Elapsed.TotalSeconds));
            manager.TriggerUpdate();
            timeRequestsSent++;
            nextTimeRequest = now + (timeRequestsSent < FirstTimeRequests ? FirstTimeRequestInterval : TimeRequestInterval);
        }
        if (InRoom && streamWriters.Count > 0 && now >= nextStreamSend)
        {
            nextStreamSend = Math.Max(nextStreamSend + 1.0 / Math.Max(1, SendRate), now - 0.5);
            SendStreamUpdates();
        }
    }

    public void CreateRoom(string name, RoomOptions options)
    {
        if (State != ClientState.InLobby) return;
        State = ClientState.Joining;
        lastCreate = new CreateRoomMessage(name, options.MaxPlayers, new Dictionary<string, object>(options.Properties),
            options.ListedKeys.ToArray(), options.KeepOnServer);
        Send(lastCreate);
    }

    public void JoinRoom(string name)
    {
        if (State != ClientState.InLobby) return;
        State = ClientState.Joining;
        Send(new JoinRoomMessage(name));
    }

    public void LeaveRoom()
    {
        if (State is not (ClientState.InRoom or ClientState.Joining)) return;
        Send(new LeaveRoomMessage());
        CancelHandover();
        LeaveLocally();
    }

    public void SetPlayerProperties(IReadOnlyDictionary<string, object> properties)
    {
        if (!IsConnectedAndReady) return;
        Send(new PropertiesMessage(ActorId, new Dictionary<string, object>(properties)));
    }

    public void SetRoomProperties(IReadOnlyDictionary<string, object> properties)
    {
        if (!InRoom) return;
        Send(new PropertiesMessage(PropertiesMessage.RoomActor, new Dictionary<string, object>(properties)));
    }

    /// <summary>Makes a networked object owned by this client on every peer; the local copy is the caller's to build.</summary>
    public NetworkObjectInfo? Instantiate(string template, Vector3 position, Quaternion rotation, params object[] data)
    {
        if (!InRoom) return null;
        int viewId = AllocateViewId();
        var message = new InstantiateMessage(viewId, ActorId, template, position, rotation, 0, data, Time);
        viewOwners[viewId] = ActorId;
        Send(message);
        return Describe(message);
    }

    int AllocateViewId()
    {
        for (int tries = 0; tries < 999; tries++)
        {
            int candidate = ActorId * 1000 + nextViewNumber;
            nextViewNumber = nextViewNumber % 999 + 1;
            if (!viewOwners.ContainsKey(candidate)) return candidate;
        }
        throw new InvalidOperationException("this client owns 999 networked objects already");
    }

    public void Destroy(int viewId)
    {
        if (!InRoom || !viewOwners.TryGetValue(viewId, out int owner) || owner != ActorId) return;
        viewOwners.Remove(viewId);
        streamWriters.Remove(viewId);
        Send(new DestroyMessage(viewId));
    }

    /// <summary>Calls <paramref name="method"/> on the view's copies; a target of All also runs it here, at the next poll.</summary>
    public void Rpc(int viewId, string method, RpcTarget target, params object[] arguments)
    {
        if (!InRoom) return;
        var call = new RpcMessage(ActorId, viewId, method, target, Time, arguments);
        Send(call);
        if (target is RpcTarget.All or RpcTarget.AllBuffered) inbox.Enqueue(call);
    }

    /// <summary>Asks the room to play a scene; every member, this one included, gets <see cref="SceneLoadRequested"/>.</summary>
    public void LoadScene(int buildIndex)
    {
        if (InRoom) Send(new LoadSceneMessage(buildIndex));
    }

    /// <summary>Registers the writer of one of this client's views; it runs at the send rate while in the room.</summary>
    public void RegisterStreamWriter(int viewId, Action<NetStream> write) => streamWriters[viewId] = write;

    public void UnregisterStreamWriter(int viewId) => streamWriters.Remove(viewId);

    /// <summary>Joins a room's chat channel; the last <paramref name="history"/> lines arrive first (-1: the server's default).</summary>
    public void SubscribeChat(string channel, int history = -1)
    {
        if (InRoom) Send(new ChatSubscribeMessage(channel, history));
    }

    public void PublishChat(string channel, string text)
    {
        if (InRoom) Send(new ChatPublishMessage(channel, text));
    }

    void SendStreamUpdates()
    {
        var entries = new List<StreamEntry>(streamWriters.Count);
        foreach ((int viewId, Action<NetStream> write) in streamWriters)
        {
            if (!viewOwners.TryGetValue(viewId, out int owner) || owner != ActorId) continue;
            NetStream stream = NetStream.ForWriting();
            write(stream);
            if (stream.Count > 0) entries.Add(new StreamEntry(viewId, stream.ToArray()));
        }
        if (entries.Count > 0) SendStream(new StreamMessage(ActorId, Time, entries.ToArray()));
    }

    void Send(IMessage message) => Send(peer, message);

    void Send(NetPeer? to, IMessage message)
    {
        if (to is null) return;
        MessageCodec.Encode(writer, message);
        to.Send(writer.Span, Transport.ReliableChannel, DeliveryMethod.ReliableOrdered);
    }

    void SendStream(IMessage message)
    {
        if (peer is null) return;
        MessageCodec.Encode(writer, message);
        peer.Send(writer.Span, Transport.StreamChannel, DeliveryMethod.Sequenced);
    }

    /// <summary>Runs on the transport's thread: decodes and queues, touching nothing else.</summary>
    void OnReceive(NetPeer from, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        double arrivedAt = local.Elapsed.TotalSeconds;
        // Not filtered by sender here: an answer may come before Connect has returned its peer. Poll sorts them.
        IMessage? message = MessageCodec.Decode(reader.GetRemainingBytesSpan());
        if (message is null) Interlocked.Increment(ref dropped);
        else arrivals.Enqueue((message, arrivedAt, from));
    }

    void OnDisconnected(NetPeer from, DisconnectInfo info)
    {
        if (from == handoverPeer && handoverPeer is not null)
        {
            handoverPeer = null;
            FailHandover(ErrorCodes.RoomNotFound, $"the room's server cannot be reached ({info.Reason})");
            return;
        }
        if (from != peer) return;
        peer = null;
        string reason = info.AdditionalData is { } data ? Transport.ReadReason(data.GetRemainingBytesSpan()) : "";
        if (reason.Length == 0)
            reason = info.Reason switch
            {
                DisconnectReason.Timeout => "the server stopped answering",
                DisconnectReason.RemoteConnectionClose => "the server closed the connection",
                DisconnectReason.ConnectionFailed => "the server could not be reached",
                _ => info.Reason.ToString(),
            };
        bool wasConnecting = State == ClientState.Connecting;
        ResetSession();
        if (wasConnecting) ConnectionFailed?.Invoke(reason);
        else ConnectionLost?.Invoke(reason);
    }

    void ResetSession()
    {
        CancelHandover();
        Server = null;
        inbox.Clear();
        arrivals.Clear();
        State = ClientState.Disconnected;
        CurrentRoom = null;
        ActorId = 0;
        viewOwners.Clear();
        streamWriters.Clear();
        roomList.Clear();
        serverValues = new Dictionary<string, string>();
        wallClockOffset = null;
    }

    void LeaveLocally()
    {
        bool wasIn = State == ClientState.InRoom;
        State = ClientState.InLobby;
        CurrentRoom = null;
        viewOwners.Clear();
        streamWriters.Clear();
        if (wasIn) LeftRoom?.Invoke();
    }

    void Handle(IMessage message)
    {
        switch (message)
        {
            case WelcomeMessage welcome:
                if (State != ClientState.Connecting) break;
                ActorId = welcome.ActorId;
                State = ClientState.InLobby;
                if (playerName.Length > 0) Send(new SetNameMessage(0, playerName));
                Connected?.Invoke();
                LobbyJoined?.Invoke();
                break;
            case ServerInfoMessage info:
                if (!IsConnectedAndReady) break;
                var values = new Dictionary<string, string>();
                for (int i = 0; i < info.Keys.Length; i++) values[info.Keys[i]] = info.Values[i];
                serverValues = values;
                wallClockOffset = info.UnixTime - info.ServerClock;
                ServerInfoReceived?.Invoke();
                break;
            case RoomListMessage list:
                PlayersOnline = list.PlayersOnline;
                roomList.Clear();
                roomList.AddRange(list.Rooms.Select(r => new RoomInfo(r.Name, r.PlayerCount, r.MaxPlayers, r.ListedProperties)));
                RoomListUpdated?.Invoke();
                break;
            case OperationFailedMessage failed:
                if (State != ClientState.Joining) break;
                State = ClientState.InLobby;
                if (failed.Operation == MessageType.CreateRoom) CreateRoomFailed?.Invoke(failed.Code, failed.Text);
                else JoinRoomFailed?.Invoke(failed.Code, failed.Text);
                break;
            case RoomJoinedMessage joined:
                if (State != ClientState.Joining) break;
                OnJoined(joined);
                break;
            case RoomElsewhereMessage elsewhere:
                if (State == ClientState.Joining && handoverPeer is null) StartHandover(elsewhere);
                break;
            default:
                if (State == ClientState.InRoom && CurrentRoom is not null) HandleInRoom(CurrentRoom, message);
                break;
        }
    }

    void OnJoined(RoomJoinedMessage joined)
    {
        var room = new NetRoom(joined.Name, joined.MaxPlayers, joined.Properties, joined.ListedKeys, joined.SceneIndex);
        foreach (PlayerInfo info in joined.Players)
            room.MutablePlayers.Add(new NetPlayer(info.ActorId, info.Name, info.ActorId == ActorId, info.Properties));
        CurrentRoom = room;
        State = ClientState.InRoom;
        viewOwners.Clear();
        nextStreamSend = local.Elapsed.TotalSeconds;
        JoinedRoom?.Invoke();
        if (room.SceneIndex >= 0) SceneLoadRequested?.Invoke(room.SceneIndex);
    }

    void HandleInRoom(NetRoom room, IMessage message)
    {
        switch (message)
        {
            case PlayerEnteredMessage entered:
                if (room.Find(entered.Player.ActorId) is not null) break;
                var player = new NetPlayer(entered.Player.ActorId, entered.Player.Name, false, entered.Player.Properties);
                room.MutablePlayers.Add(player);
                PlayerEntered?.Invoke(player);
                break;
            case PlayerLeftMessage left:
                if (room.Find(left.ActorId) is not { } gone) break;
                room.MutablePlayers.Remove(gone);
                PlayerLeft?.Invoke(gone);
                break;
            case SetNameMessage named:
                if (room.Find(named.ActorId) is not { } renamed) break;
                renamed.Name = named.Name;
                PlayerNameChanged?.Invoke(renamed);
                break;
            case PropertiesMessage changed when changed.ActorId == PropertiesMessage.RoomActor:
                foreach (var pair in changed.Properties) room.MutableProperties[pair.Key] = pair.Value;
                RoomPropertiesChanged?.Invoke(changed.Properties);
                break;
            case PropertiesMessage changed:
                if (room.Find(changed.ActorId) is not { } owner) break;
                foreach (var pair in changed.Properties) owner.MutableProperties[pair.Key] = pair.Value;
                PlayerPropertiesChanged?.Invoke(owner, changed.Properties);
                break;
            case InstantiateMessage made:
                if (made.Owner == ActorId || made.ViewId / 1000 != made.Owner || viewOwners.ContainsKey(made.ViewId))
                {
                    Interlocked.Increment(ref dropped);
                    break;
                }
                viewOwners[made.ViewId] = made.Owner;
                ObjectInstantiated?.Invoke(Describe(made));
                break;
            case DestroyMessage destroyed:
                if (!viewOwners.Remove(destroyed.ViewId)) break;
                ObjectDestroyed?.Invoke(destroyed.ViewId);
                break;
            case StreamMessage stream:
                RaiseStream(room, stream);
                break;
            case StreamBatchMessage batch:
                foreach (StreamMessage stream in batch.Updates) RaiseStream(room, stream);
                break;
            case RpcMessage call:
                RpcReceived?.Invoke(new RpcCall(call.ViewId, call.Method, call.Arguments,
                    new MessageInfo(room.Find(call.Sender), call.Sender, call.SendTime)));
                break;
            case LoadSceneMessage scene:
                room.SceneIndex = scene.BuildIndex;
                SceneLoadRequested?.Invoke(scene.BuildIndex);
                break;
            case ChatMessagesMessage chat:
                ChatMessagesReceived?.Invoke(chat.Channel, chat.Senders, chat.Texts);
                break;
        }
    }

    /// <summary>One update's entries to the game, each only when its view belongs to the update's sender.</summary>
    void RaiseStream(NetRoom room, StreamMessage stream)
    {
        var info = new MessageInfo(room.Find(stream.Sender), stream.Sender, stream.SendTime);
        foreach (StreamEntry entry in stream.Entries)
        {
            if (!viewOwners.TryGetValue(entry.ViewId, out int viewOwner) || viewOwner != stream.Sender)
            {
                Interlocked.Increment(ref dropped);
                continue;
            }
            StreamReceived?.Invoke(entry.ViewId, NetStream.ForReading(entry.Values), info);
        }
    }

    NetworkObjectInfo Describe(InstantiateMessage message) =>
        new(message.ViewId, message.Owner, message.Template, message.Position, message.Rotation, message.Data,
            message.Owner == ActorId, message.SendTime);
}
