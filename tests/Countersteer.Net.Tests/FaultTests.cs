/*
 * Checks what clients see when a connection ends or is refused: a server restart, a requested
 * disconnect, a silent client and a rejected handshake. Each test builds its own Loopback,
 * collects events in local lists and pumps until the expected change shows. Handlers are attached
 * before the fault is caused, so the lists hold what follows from it. The class shares the timing
 * collection because one test measures elapsed time.
 */
using System.Diagnostics;
using System.Numerics;
using Countersteer.Net;
using Countersteer.Net.Protocol;
using Countersteer.RoomServer;
using LiteNetLib;

namespace Countersteer.Net.Tests;

[Collection(TimingCollection.Name)]
public class FaultTests
{
    [Fact]
    public void A_server_restart_reports_the_lost_connection_and_clients_reconnect_and_rejoin()
    {
        using var net = new Loopback();
        RoomClient[] members = net.Room("Again", "Ann", "Ben");
        var lost = new List<string>();
        foreach (RoomClient member in members) member.ConnectionLost += lost.Add;

        net.RestartServer();
        net.PumpUntil(() => lost.Count == 2, "both clients see the connection lost");
        Assert.All(members, m => Assert.Equal(ClientState.Disconnected, m.State));
        Assert.All(members, m => Assert.Null(m.CurrentRoom));

        // The same client objects connect again, which shows that a lost connection leaves them
        // usable.
        foreach (RoomClient member in members) member.Connect("127.0.0.1", net.Port, Loopback.Version);
        net.PumpUntil(() => members.All(m => m.InLobby), "both are back in the lobby");
        // The clients must make the room anew after the restart. Ann creates it before Ben joins,
        // which gives the player order checked at the end.
        members[0].CreateRoom("Again", new RoomOptions());
        net.PumpUntil(() => members[0].InRoom, "Ann makes the room again");
        members[1].JoinRoom("Again");
        net.PumpUntil(() => members[1].InRoom && members[0].CurrentRoom!.PlayerCount == 2, "Ben rejoins");
        Assert.Equal(["Ann", "Ben"], members[1].CurrentRoom!.Players.Select(p => p.Name));
    }

    [Fact]
    public void A_disconnect_the_client_asks_for_is_told_apart_from_a_lost_connection()
    {
        using var net = new Loopback();
        RoomClient[] members = net.Room("Apart", "Ann", "Ben");
        var events = new List<string>();
        foreach ((RoomClient member, string name) in members.Zip(["Ann", "Ben"]))
        {
            member.ConnectionLost += _ => events.Add(name + " lost");
            member.Disconnected += () => events.Add(name + " left");
        }

        members[0].Disconnect();
        // Nothing is pumped between the call and this check, so Disconnected must be raised inside
        // Disconnect itself.
        Assert.Equal(["Ann left"], events);
        Assert.Equal(ClientState.Disconnected, members[0].State);
        // A repeated call on a disconnected client must raise nothing; a second "Ann left" would
        // show in the final list.
        members[0].Disconnect();
        net.PumpUntil(() => members[1].CurrentRoom!.PlayerCount == 1, "Ben sees Ann go");

        net.RestartServer();
        net.PumpUntil(() => members[1].State == ClientState.Disconnected, "Ben sees the server go");
        // Each client reports just one kind of ending: Ann asked to go and Ben's server went away,
        // so neither handler fires for the other's case.
        Assert.Equal(["Ann left", "Ben lost"], events);
    }

    [Fact]
    public void A_vanished_client_is_timed_out_and_its_objects_removed_within_the_time_out()
    {
        using var net = new Loopback(options: new ServerOptions { TimeoutMs = 1000 });
        RoomClient[] members = net.Room("Gone", "Ann", "Ben");
        int car = members[0].Instantiate("Cars/Drifter", Vector3.Zero, Quaternion.Identity)!.ViewId;
        var destroyed = new List<int>();
        var left = new List<NetPlayer>();
        members[1].ObjectDestroyed += destroyed.Add;
        members[1].PlayerLeft += left.Add;
        // Gives the new car time to reach Ben before Ann goes silent; otherwise he would have
        // nothing to destroy.
        net.Pump(0.2);

        var watch = Stopwatch.StartNew();
        members[0].Vanish();
        net.PumpUntil(() => left.Count == 1, "Ben sees Ann time out");

        Assert.Equal([car], destroyed);
        // The lower bound shows that Ben learned of it through the 1000 ms time-out and not from a
        // goodbye message; the upper one leaves 1.5 s for polling and a slow machine.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.8, 2.5);
        Assert.True(net.Log.Contains("timed out"));
    }

    [Theory]
    [InlineData("protocol", "protocol version 99")]
    [InlineData("junk", "not a room-service client")]
    [InlineData("full", "the server is full")]
    public void Refused_connections_give_the_reason(string kind, string reason)
    {
        using var net = new Loopback(options: new ServerOptions { MaxPlayers = 1 });
        // With MaxPlayers at 1, Ann takes the only place and the next client is turned away.
        if (kind == "full") net.Connect("Ann");
        string? failure = null;
        if (kind == "full")
        {
            RoomClient client = net.NewClient();
            client.ConnectionFailed += text => failure = text;
            client.Connect("127.0.0.1", net.Port, Loopback.Version);
            net.PumpUntil(() => failure is not null, "the connection is refused");
        }
        else
        {
            // A bare LiteNetLib peer is used here because the request bytes must be wrong: a
            // handshake with version 99, or three bytes that are no handshake.
            var listener = new EventBasedNetListener();
            listener.PeerDisconnectedEvent += (_, info) => failure = Transport.ReadReason(info.AdditionalData.GetRemainingBytesSpan());
            var raw = new NetManager(listener);
            raw.Start();
            byte[] request = kind == "protocol" ? new Handshake(99, Loopback.Version).Encode() : [1, 2, 3];
            raw.Connect(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, net.Port), request);
            // LiteNetLib raises the listener's events from PollEvents, so the wait condition has
            // to poll this manager as well as test the result.
            net.PumpUntil(() => { raw.PollEvents(); return failure is not null; }, "the connection is refused");
            raw.Stop();
        }
        Assert.StartsWith(reason, failure);
    }
}
