/*
 * Puts a real server behind Loopback and sends it requests that break a rule, come too fast or
 * cannot be decoded, while a second member of the room watches. A table of named cases drives the
 * main theory, which looks up its action by name and compares what the other member saw with what
 * was allowed. The tests wait for a server counter or a client event before they assert, then
 * often pump a little longer, because an empty result read too early would prove nothing.
 */
using System.Numerics;
using Countersteer.Net;
using Countersteer.Net.Protocol;
using Countersteer.Net.Protocol.Messages;
using Countersteer.RoomServer;

namespace Countersteer.Net.Tests;

/// <summary>The server trusts no client: each request that breaks a rule is dropped, counted, and seen by nobody.</summary>
public class TrustTests
{
    /// <summary>
    /// The low cap lets the case with too many objects break the rule at its third request.
    /// </summary>
    static readonly RoomRules Rules = new() { MaxViewsPerPlayer = 2 };

    /// <summary>Each case gets the attacker, the victim's car view id and the room name.</summary>
    static readonly Dictionary<string, Action<RoomClient, int, string>> Attacks = new()
    {
        ["template not allowed"] = (a, _, _) => a.Instantiate("Police/Boss", Vector3.Zero, Quaternion.Identity),
        ["template path escapes"] = (a, _, _) => a.Instantiate("Cars/../Secret", Vector3.Zero, Quaternion.Identity),
        ["view id of another player"] = (a, victimCar, _) => a.SendRaw(new InstantiateMessage(victimCar + 1, 0, "Cars/Drifter", Vector3.Zero, Quaternion.Identity, 0, [], 0)),
        ["more objects than allowed"] = (a, _, _) =>
        {
            // The first two requests are within MaxViewsPerPlayer and succeed, and only the third
            // is dropped. The test therefore expects the other member to see two objects in this
            // case.
            for (int i = 0; i < 3; i++) a.Instantiate("Character Controller", Vector3.Zero, Quaternion.Identity);
        },
        ["too much instantiation data"] = (a, _, _) => a.Instantiate("Cars/Drifter", Vector3.Zero, Quaternion.Identity, 1, 2, 3, 4, 5, 6, 7, 8, 9),
        ["destroy of another player's object"] = (a, victimCar, _) => a.SendRaw(new DestroyMessage(victimCar)),
        ["remote call not allowed"] = (a, victimCar, _) => a.Rpc(victimCar, "Explode", RpcTarget.Others),
        ["remote call with wrong types"] = (a, victimCar, _) => a.Rpc(victimCar, "RPC_HitByCar", RpcTarget.Others, 1, 2),
        ["remote call with too few arguments"] = (a, victimCar, _) => a.Rpc(victimCar, "RPC_HitByCar", RpcTarget.Others, Vector3.One),
        ["remote call on an unknown view"] = (a, _, _) => a.Rpc(123_456, "RPC_HitByCar", RpcTarget.Others, Vector3.One, Vector3.One),
        ["remote call with an over-long text"] = (a, victimCar, _) => a.Rpc(7, "GotCustomization", RpcTarget.OthersBuffered, victimCar, 0, 0f, 0f, new string('F', 65), 0f, 0f),
        ["scene that is not a map"] = (a, _, _) => a.LoadScene(1),
        ["player name too long"] = (a, _, _) => a.PlayerName = new string('x', 25),
        ["player name with control characters"] = (a, _, _) => a.PlayerName = "Ann\u0007",
        ["property text too long"] = (a, _, _) => a.SetPlayerProperties(new Dictionary<string, object> { ["note"] = new string('x', 65) }),
        ["too many properties"] = (a, _, _) => a.SetPlayerProperties(Enumerable.Range(0, 17).ToDictionary(i => "k" + i, i => (object)i)),
        ["properties of another player"] = (a, victimCar, _) => a.SendRaw(new PropertiesMessage(victimCar / 1000, new() { ["score"] = -1 })),
        ["chat line too long"] = (a, _, room) => a.PublishChat(room, new string('x', 201)),
        ["chat on another channel"] = (a, _, _) => a.PublishChat("Elsewhere", "hello"),
    };

    /// <summary>
    /// Only the names are passed to the theory, so each case is listed and run under a readable
    /// name, and the test fetches the action from the table.
    /// </summary>
    public static TheoryData<string> Cases => new(Attacks.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_request_that_breaks_a_rule_is_dropped_counted_and_seen_by_nobody(string attack)
    {
        using var net = new Loopback(Rules);
        RoomClient[] members = net.Room("Trust", "Ann", "Ben");
        RoomClient attacker = members[0], victim = members[1];
        // The cases aim at this real object. The one on another player's properties divides the id
        // by 1000 to get the owner's actor id, so an id of 2001 would give actor 2.
        int victimCar = victim.Instantiate("Cars/Drifter", Vector3.Zero, Quaternion.Identity)!.ViewId;
        // Without this subscription the chat cases would pass merely because the member was not
        // listening.
        victim.SubscribeChat("Trust");
        var seen = new List<string>();
        victim.ObjectInstantiated += o => seen.Add("object " + o.Template);
        victim.ObjectDestroyed += v => seen.Add("destroyed " + v);
        victim.RpcReceived += c => seen.Add("call " + c.Method);
        victim.SceneLoadRequested += s => seen.Add("scene " + s);
        victim.PlayerPropertiesChanged += (p, _) => seen.Add("properties of " + p.ActorId);
        victim.PlayerNameChanged += p => seen.Add("name " + p.Name);
        victim.ChatMessagesReceived += (_, _, t) => seen.Add("chat " + t[0]);
        // Lets the set-up traffic settle before the counter is read, so that a later rise comes
        // from the case itself.
        net.Pump(0.1);
        long rejected = net.Server.Statistics.Rejected;

        Attacks[attack](attacker, victimCar, "Trust");
        // The rise proves that the request reached the server and was refused. The pump after it
        // gives anything wrongly forwarded time to arrive at the other member before the list is
        // checked.
        net.PumpUntil(() => net.Server.Statistics.Rejected > rejected, "the server drops the request");
        net.Pump(0.2);

        string[] allowed = attack == "more objects than allowed" ? ["object Character Controller", "object Character Controller"] : [];
        Assert.Equal(allowed, seen);
        Assert.True(attacker.InRoom, "a broken rule alone does not cost the connection");
        Assert.True(net.Log.Contains("Dropped from client"), "the drop is logged");
    }

    [Fact]
    public void Room_names_over_the_cap_are_refused_with_a_reason()
    {
        using var net = new Loopback();
        RoomClient client = net.Connect("Ann");
        string? reason = null;
        client.CreateRoomFailed += (_, text) => reason = text;
        // At 33 characters the name is one over the limit of 32.
        client.CreateRoom(new string('r', 33), new RoomOptions());
        net.PumpUntil(() => reason is not null, "the create is refused");
        Assert.Contains("longer than 32", reason);
        Assert.True(client.InLobby);
    }

    /// <summary>
    /// Each row leaves one limit far out of reach so that the other must trip. Sixty lines break 20
    /// messages a second but stay well below 1,000,000 bytes, while sixty lines of 190 characters
    /// carry 11,400 characters of text against 2,000 bytes a second. Both line lengths are under
    /// MaxChatLength, so no line is refused for its own size.
    /// </summary>
    [Theory]
    [InlineData("messages", 20, 1_000_000, 5)]
    [InlineData("bytes", 10_000, 2_000, 190)]
    public void A_client_over_its_rate_is_disconnected_with_the_reason(string what, int messagesPerSecond, int bytesPerSecond, int lineLength)
    {
        using var net = new Loopback(new RoomRules { MaxMessagesPerSecond = messagesPerSecond, MaxBytesPerSecond = bytesPerSecond, MaxChatLength = 200 });
        RoomClient[] members = net.Room("Flood", "Ann", "Ben");
        string? lost = null;
        members[0].ConnectionLost += reason => lost = reason;
        var left = new List<NetPlayer>();
        members[1].PlayerLeft += left.Add;

        for (int i = 0; i < 60; i++) members[0].PublishChat("Flood", new string('x', lineLength));
        // Waits for both ends, as the cut-off client and the remaining member learn of it through
        // separate messages.
        net.PumpUntil(() => lost is not null && left.Count == 1, "the flooder is cut off and the room sees it leave");

        Assert.Contains("rate limit", lost);
        Assert.Contains(what, lost);
        // The whole burst counts as one disconnection, however many lines were still to come.
        Assert.Equal(1, net.Server.Statistics.RateLimited);
        Assert.True(members[1].InRoom);
    }

    [Fact]
    public void Malformed_packets_are_dropped_and_counted_while_the_room_plays_on()
    {
        using var net = new Loopback();
        RoomClient[] members = net.Room("Junk", "Ann", "Ben");
        int car = members[1].Instantiate("Cars/Drifter", Vector3.Zero, Quaternion.Identity)!.ViewId;
        members[1].RegisterStreamWriter(car, s => s.SendNext(1f));
        int updates = 0;
        members[0].StreamReceived += (_, _, _) => updates++;
        // The packet made from JoinRoomMessage is a correct encoding with one byte added, so it is
        // malformed only because a message must use up its whole packet. The remote call carries
        // the id of Ben's existing car, so an unknown view is not what makes it fail.
        byte[][] junk =
        [
            [0xFF, 1, 2, 3],
            [(byte)MessageType.CreateRoom, 200, 0],
            [(byte)MessageType.Stream, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0xF8, 0x7F, 1, 0],
            MessageCodec.Encode(new JoinRoomMessage("x")).Concat(new byte[] { 0 }).ToArray(),
            [(byte)MessageType.Rpc, .. BitConverter.GetBytes(0), .. BitConverter.GetBytes(car), 1, 0, (byte)'R', 9],
        ];
        // The stream must be running before the junk is sent, or the later check that it continues
        // would mean nothing.
        net.PumpUntil(() => updates > 0, $"Ann gets Ben's car ({net.Server.Statistics})");
        foreach (byte[] packet in junk)
        {
            members[0].SendBytes(packet, reliable: true);
            members[0].SendBytes(packet, reliable: false);
        }
        // Each of the five packets goes out once reliably and once unreliably, so at least ten
        // must be counted.
        net.PumpUntil(() => net.Server.Statistics.Malformed >= 2 * junk.Length, $"the server counts the junk ({net.Server.Statistics})");
        // Read only after the junk has been counted, so the updates that follow show the room
        // working afterwards.
        int before = updates;
        net.Pump(0.3);

        Assert.True(updates > before, "Ben's car still streams to Ann");
        Assert.True(members[0].InRoom);
        // The junk has to end in the Malformed count, without causing a fault in a message
        // handler.
        Assert.Equal(0, net.Server.Statistics.HandlerFaults);
    }
}
