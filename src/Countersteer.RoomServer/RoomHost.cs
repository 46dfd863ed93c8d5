using System.Diagnostics;
using Countersteer.Engine;
using Countersteer.Net;
using Countersteer.Net.Protocol;
using LiteNetLib;

namespace Countersteer.RoomServer;

/// <summary>
/// The room server: lobby, rooms and chat for every client, on one thread of its own. Start it, read its
/// <see cref="Port"/>, stop it. The same class runs in the dedicated executable and inside the game.
/// </summary>
public sealed class RoomHost : IDisposable
{
    readonly ServerOptions options;
    readonly Logger log;
    readonly ServerCounters counters = new();
    readonly RoomService service;
    readonly NetManager manager;
    readonly Stopwatch clock = new();
    Thread? thread;
    volatile bool running;

    public RoomHost(ServerOptions? options = null, RoomRules? rules = null, Logger? log = null)
    {
        this.options = options ?? new ServerOptions();
        this.log = log ?? new Logger { CaptureLimit = 0 };
        Func<DateTimeOffset> wallClock = this.options.WallClock;
        service = new RoomService(rules ?? new RoomRules(), this.log, counters)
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
        manager = new NetManager(listener);
        Transport.Apply(manager, this.options.TimeoutMs);
    }

    /// <summary>The UDP port the server listens on (the chosen one when started with port 0).</summary>
    public int Port => manager.LocalPort;

    public bool IsRunning => running;

    /// <summary>The server's clock in seconds: the time every client's <c>Time</c> follows.</summary>
    public double Time => clock.Elapsed.TotalSeconds;

    public ServerStatistics Statistics => counters.Snapshot();

    /// <summary>Binds and starts the server thread; false (and a logged error) when the port cannot be had.</summary>
    public bool Start()
    {
        if (running) return true;
        if (!manager.Start(options.Bind, System.Net.IPAddress.IPv6None, options.Port))
        {
            log.Write(LogLevel.Error, $"The room server cannot listen on {options.Bind}:{options.Port} (is the port in use?)", 0);
            return false;
        }
        clock.Start();
        running = true;
        thread = new Thread(Loop) { IsBackground = true, Name = "Room server" };
        thread.Start();
        log.Write(LogLevel.Info, $"Room server listening on {options.Bind}:{Port}", 0);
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
        manager.Stop(sendDisconnectMessages: true);
        log.Write(LogLevel.Info, "Room server stopped", clock.Elapsed.TotalSeconds);
    }

    public void Dispose() => Stop();

    void Loop()
    {
        while (running)
        {
            try
            {
                service.Now = clock.Elapsed.TotalSeconds;
                manager.PollEvents();
                service.Tick();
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
        else if (manager.ConnectedPeersCount >= options.MaxPlayers)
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
