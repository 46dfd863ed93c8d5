using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Countersteer.Engine;
using Countersteer.Net;
using Countersteer.Net.Protocol;
using Countersteer.RoomServer.Fleet;
using LiteNetLib;

namespace Countersteer.RoomServer;

/// <summary>
/// The room server: lobby, rooms and chat for every client, on one thread of its own. Start it, read its
/// <see cref="Port"/>, stop it. The same class runs in the dedicated executable and inside the game. With a shared
/// room directory (Redis, or one in-memory directory handed to several hosts) it is one server of a fleet.
/// </summary>
public sealed class RoomHost : IDisposable
{

    readonly ServerOptions options;
    readonly Logger log;
    readonly ServerCounters counters = new();
    readonly RoomService service;
    /// <summary>UDP sockets on the one port, each with the transport's receive and send threads; the kernel spreads the clients over them.</summary>
    readonly NetManager[] managers;
    readonly IRoomDirectory directory;
    readonly bool ownsDirectory;
    readonly FleetLink fleet;
    readonly Stopwatch clock = new();
    Thread? thread;
    volatile bool running;

    /// <param name="directory">The fleet's directory, owned by the caller; null: Redis when the options name it, else one of this host's own.</param>
    public RoomHost(ServerOptions? options = null, RoomRules? rules = null, Logger? log = null, IRoomDirectory? directory = null)
    {
        this.options = options ?? new ServerOptions();
        this.log = log ?? new Logger { CaptureLimit = 0 };
        Func<DateTimeOffset> wallClock = this.options.WallClock;
        ownsDirectory = directory is null;
        this.directory = directory ?? (this.options.Redis is { } redis ? new RedisRoomDirectory(redis) : new InMemoryRoomDirectory());
        fleet = new FleetLink(this.directory, this.options.DirectoryExpiry, this.log);
        service = new RoomService(rules ?? new RoomRules(), this.log, counters, fleet)
        {
            Clock = () => clock.Elapsed.TotalSeconds,
            WallClock = () => wallClock().ToUnixTimeMilliseconds() / 1000.0,
            RemoteValues = ServerRemoteValues.Split(this.options.RemoteValues),
        };
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += OnConnectionRequest;
        listener.PeerConnectedEvent += OnPeerConnected;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.NetworkReceiveEvent += OnReceive;
        // The send path, a datagram per client each send tick, is where a loaded server's time goes; the library's
        // direct socket calls cost less than the managed socket's.
        managers = new NetManager[OperatingSystem.IsLinux() ? Math.Max(1, this.options.Sockets) : 1];
        for (int i = 0; i < managers.Length; i++)
        {
            managers[i] = new NetManager(listener) { UseNativeSockets = true, ReuseAddress = managers.Length > 1 };
            Transport.Apply(managers[i], this.options.TimeoutMs);
        }
    }

    /// <summary>The UDP port the server listens on (the chosen one when started with port 0).</summary>
    public int Port => managers[0].LocalPort;

    public bool IsRunning => running;

    /// <summary>The server's clock in seconds: the time every client's <c>Time</c> follows.</summary>
    public double Time => clock.Elapsed.TotalSeconds;

    public ServerStatistics Statistics => counters.Snapshot();

    /// <summary>Binds and starts the server thread; false (and a logged error) when the port cannot be had.</summary>
    public bool Start()
    {
        if (running) return true;
        if (!StartSockets())
        {
            log.Write(LogLevel.Error, $"The room server cannot listen on {options.Bind}:{options.Port} (is the port in use?)", 0);
            return false;
        }
        clock.Start();
        fleet.Start(PublicHost(), Port);
        running = true;
        thread = new Thread(Loop) { IsBackground = true, Name = "Room server" };
        thread.Start();
        string directoryText = options.Redis is null ? "" : $", room directory on Redis at {options.Redis}";
        log.Write(LogLevel.Info, $"Room server listening on {options.Bind}:{Port}{directoryText}", 0);
        if (options.RemoteValues.Count > 0)
            log.Write(LogLevel.Info, $"Every client gets {options.RemoteValues.Count} remote values: {string.Join(", ", options.RemoteValues.Keys)}", 0);
        return true;
    }

    /// <summary>Stops the thread and closes every connection; clients see the connection lost.</summary>
    public void Stop()
    {
        if (!running) return;
        running = false;
        thread?.Join();
        fleet.Stop();
        foreach (NetManager manager in managers) manager.Stop(sendDisconnectMessages: true);
        log.Write(LogLevel.Info, "Room server stopped", clock.Elapsed.TotalSeconds);
    }

    public void Dispose()
    {
        Stop();
        fleet.Dispose();
        if (ownsDirectory) directory.Dispose();
    }

    /// <summary>
    /// Binds every socket to one port. Sockets that share a port would share it with any other server that asks
    /// the same, so the port is first held alone for a moment: taken already, or chosen free (port 0), by that.
    /// </summary>
    bool StartSockets()
    {
        int port = options.Port;
        if (managers.Length > 1)
        {
            try
            {
                using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
                probe.Bind(new IPEndPoint(options.Bind, port));
                port = ((IPEndPoint)probe.LocalEndPoint!).Port;
            }
            catch (SocketException)
            {
                return false;
            }
        }
        for (int i = 0; i < managers.Length; i++)
        {
            if (managers[i].Start(options.Bind, IPAddress.IPv6None, port)) continue;
            for (int started = 0; started < i; started++) managers[started].Stop();
            return false;
        }
        return true;
    }

    string PublicHost() => options.PublicHost ?? (options.Bind.Equals(IPAddress.Any) ? Dns.GetHostName() : options.Bind.ToString());

    /// <summary>
    /// Handles what arrived every pass; every <see cref="LiteNetLib.NetManager.UpdateTime"/> hands each member its
    /// gathered stream updates and time replies at once and wakes the transport's send thread, which merges what is
    /// queued for a client into one datagram. (The transport's manual mode, one thread for all, measured worse on a
    /// busy machine: a thread that also receives falls behind its socket while it waits for a core.) Every socket's
    /// events come to this one thread, so the room logic stays single-threaded.
    /// </summary>
    void Loop()
    {
        double lastSendMs = 0;
        while (running)
        {
            try
            {
                service.Now = clock.Elapsed.TotalSeconds;
                foreach (NetManager manager in managers) manager.PollEvents();
                service.Tick();
                double sinceSendMs = clock.Elapsed.TotalMilliseconds - lastSendMs;
                if (sinceSendMs >= managers[0].UpdateTime)
                {
                    lastSendMs += sinceSendMs;
                    service.Flush();
                    foreach (NetManager manager in managers) manager.TriggerUpdate();
                }
            }
            catch (Exception exception)
            {
                Interlocked.Increment(ref counters.HandlerFaults);
                log.Write(LogLevel.Error, $"Room server loop: {exception.GetType().Name}: {exception.Message}", service.Now);
            }
            Thread.Sleep(1);
        }
    }

    void OnConnectionRequest(ConnectionRequest request)
    {
        Handshake? handshake = Handshake.Decode(request.Data.GetRemainingBytesSpan());
        if (handshake is null)
        {
            Interlocked.Increment(ref counters.Malformed);
            request.Reject(Transport.Reason("not a room-service client"));
        }
        else if (handshake.ProtocolVersion != Handshake.CurrentProtocol)
            request.Reject(Transport.Reason($"protocol version {handshake.ProtocolVersion}; this server speaks {Handshake.CurrentProtocol}"));
        else if (managers.Sum(manager => manager.ConnectedPeersCount) >= options.MaxPlayers)
            request.Reject(Transport.Reason("the server is full"));
        else
        {
            NetPeer peer = request.Accept();
            peer.Tag = handshake.GameVersion;
        }
    }

    void OnPeerConnected(NetPeer peer)
    {
        string version = peer.Tag as string ?? "";
        peer.Tag = service.Add(version, new PeerLink(peer));
    }

    void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not ClientSession session) return;
        if (info.Reason == DisconnectReason.Timeout)
            log.Write(LogLevel.Info, $"Client {session.ActorId} timed out", service.Now);
        service.Remove(session);
    }

    void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (peer.Tag is ClientSession session) service.Receive(session, reader.GetRemainingBytesSpan());
    }
}
