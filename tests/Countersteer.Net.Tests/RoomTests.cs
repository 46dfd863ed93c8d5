/*
 * Runs room behaviour end to end: real clients talk to a real server through Loopback, and the
 * tests watch the events the clients raise. Nothing moves unless the test pumps, since Loopback
 * polls the clients on the test's own thread; handlers therefore append to plain lists without
 * locking. PumpUntil waits for something that must happen, while a fixed Pump either lets earlier
 * traffic settle or gives something unwanted time to show up before the assertion that it did not.
 */
using System.Numerics;
using Countersteer.Net;
using Countersteer.Net.Protocol;
using Countersteer.RoomServer;

namespace Countersteer.Net.Tests;

public class RoomTests
{
    [Fact]
    public void Player_and_room_property_changes_reach_every_member_including_the_setter()
    {
        using var net = new Loopback();
        RoomClient[] members = net.Room("Props", "Ann", "Ben", "Cat");
        var seen = members.Select(_ => new List<string>()).ToArray();
        for (int i = 0; i < members.Length; i++)
        {
            // A local per pass is needed: the handlers would otherwise share the loop variable i
            // and index past the end once the loop is over.
            List<string> log = seen[i];
            members[i].PlayerPropertiesChanged += (player, changed) => log.Add($"{player.Name}:{string.Join(",", changed.Select(p => $"{p.Key}={p.Value}"))}");
            members[i].RoomPropertiesChanged += changed => log.Add($"room:{string.Join(",", changed.Keys)}");
        }

        members[1].SetPlayerProperties(new Dictionary<string, object> { ["score"] = 1200, ["level"] = 3 });
        members[0].SetRoomProperties(new Dictionary<string, object> { ["4"] = "4" });
        // Two entries each: Ben's player change and Ann's room change. The setters are waited for
        // like the others.
        net.PumpUntil(() => seen.All(log => log.Count == 2), "every member sees both changes");

        // Sorted because the changes come from two different clients, so their order of arrival is
        // not fixed.
        foreach (List<string> log in seen) Assert.Equal(["Ben:score=1200,level=3", "room:4"], log.Order());
        NetPlayer benSeenByCat = members[2].CurrentRoom!.Find(members[1].ActorId)!;
        // GetInt gives 0 for a key the player does not have.
        Assert.Equal((1200, 3, 0), (benSeenByCat.GetInt("score"), benSeenByCat.GetInt("level"), benSeenByCat.GetInt("absent")));
        Assert.Equal("4", members[2].CurrentRoom!.Properties["4"]);
    }

    [Fact]
    public void A_late_joiner_gets_every_live_object_buffered_call_and_the_scene_but_not_unbuffered_calls()
    {
        using var net = new Loopback();
        RoomClient[] early = net.Room("Late", "Ann", "Ben");
        early[0].LoadScene(3);
        NetworkObjectInfo car = early[0].Instantiate("Cars/Drifter", new Vector3(1, 2, 3), Quaternion.Identity, 5)!;
        NetworkObjectInfo walker = early[1].Instantiate("Character Controller", Vector3.Zero, Quaternion.Identity, 2)!;
        // Of the two calls only this one is buffered, so it is the one Cat must receive later.
        early[0].Rpc(7, "GotCustomization", RpcTarget.OthersBuffered, car.ViewId, 1, 0.2f, -1.5f, "FF8000", 0.5f, 0.9f);
        early[1].Rpc(walker.ViewId, "RPC_HitByCar", RpcTarget.Others, Vector3.One, Vector3.UnitX);
        net.PumpUntil(() => early[1].CurrentRoom!.SceneIndex == 3, "the room plays map 3");
        // Lets the objects and calls settle on the server before Cat arrives, so that what she
        // gets is replayed room state and not live traffic.
        net.Pump(0.2);

        // Connect stops in the lobby, which leaves room to attach the handlers before JoinRoom can
        // raise any event.
        RoomClient late = net.Connect("Cat");
        var objects = new List<NetworkObjectInfo>();
        var calls = new List<RpcCall>();
        var scenes = new List<int>();
        late.ObjectInstantiated += objects.Add;
        late.RpcReceived += calls.Add;
        late.SceneLoadRequested += scenes.Add;
        late.JoinRoom("Late");
        net.PumpUntil(() => objects.Count == 2 && calls.Count == 1, "the late joiner has both objects and the buffered call");
        // Time for the unbuffered RPC_HitByCar to turn up if it were wrongly replayed;
        // Assert.Single below would then fail.
        net.Pump(0.2);

        Assert.Equal([3], scenes);
        var lateCar = objects.Single(o => o.ViewId == car.ViewId);
        Assert.Equal(("Cars/Drifter", early[0].ActorId, false, new Vector3(1, 2, 3)), (lateCar.Template, lateCar.OwnerActorId, lateCar.IsMine, lateCar.Position));
        // The trailing argument of Instantiate, 5 for the car, arrives as the object's data.
        Assert.Equal([5], lateCar.Data);
        RpcCall customisation = Assert.Single(calls);
        Assert.Equal(("GotCustomization", 7, early[0].ActorId), (customisation.Method, customisation.ViewId, customisation.Info.SenderActorId));
        Assert.Equal([car.ViewId, 1, 0.2f, -1.5f, "FF8000", 0.5f, 0.9f], customisation.Arguments);
        // The sender is the very player object in Cat's room, not a copy with the same id.
        Assert.Same(late.CurrentRoom!.Find(early[0].ActorId), customisation.Info.Sender);
    }

    [Fact]
    public void A_leaving_player_takes_its_objects_and_buffered_calls_with_it()
    {
        using var net = new Loopback();
        RoomClient[] members = net.Room("Leave", "Ann", "Ben");
        NetworkObjectInfo car = members[0].Instantiate("Cars/Drifter", Vector3.Zero, Quaternion.Identity)!;
        NetworkObjectInfo kept = members[1].Instantiate("Cars/Drifter", Vector3.Zero, Quaternion.Identity)!;
        // Both buffered calls go to view 7 and name their car only in the first argument. Ann's
        // must therefore be dropped by its sender; dropping by view id would take Ben's with it or
        // leave both.
        members[0].Rpc(7, "GotCustomization", RpcTarget.OthersBuffered, car.ViewId, 0, 0f, 0f, "FFFFFF", 0f, 0f);
        members[1].Rpc(7, "GotCustomization", RpcTarget.OthersBuffered, kept.ViewId, 0, 0f, 0f, "000000", 0f, 0f);
        var destroyed = new List<int>();
        members[1].ObjectDestroyed += destroyed.Add;
        // Ann's car and call must have reached the room before she leaves, or there would be
        // nothing to clean up.
        net.Pump(0.2);

        members[0].LeaveRoom();
        net.PumpUntil(() => destroyed.Count == 1, "Ben sees Ann's car go");
        Assert.Equal([car.ViewId], destroyed);

        // A late joiner shows what the server still holds: only Ben's car and Ben's call should be
        // replayed.
        RoomClient late = net.Connect("Cat");
        var objects = new List<int>();
        var calls = new List<RpcCall>();
        late.ObjectInstantiated += o => objects.Add(o.ViewId);
        late.RpcReceived += calls.Add;
        late.JoinRoom("Leave");
        net.PumpUntil(() => late.InRoom, "Cat joins");
        // Waits beyond the join so that leftovers of Ann's would have time to arrive and fail the
        // checks.
        net.Pump(0.3);
        Assert.Equal([kept.ViewId], objects);
        Assert.Equal(kept.ViewId, Assert.Single(calls).Arguments[0]);
    }

    [Fact]
    public void Calls_to_others_skip_the_sender_and_calls_to_all_reach_it_at_its_next_poll()
    {
        using var net = new Loopback();
        RoomClient[] members = net.Room("Calls", "Ann", "Ben");
        NetworkObjectInfo walker = members[0].Instantiate("Character Controller", Vector3.Zero, Quaternion.Identity)!;
        var got = members.Select(_ => new List<string>()).ToArray();
        for (int i = 0; i < 2; i++)
        {
            List<string> log = got[i];
            members[i].RpcReceived += call => log.Add(call.Method + "@" + call.Info.SenderActorId);
        }

        members[0].Rpc(walker.ViewId, "RPC_HitByCar", RpcTarget.Others, Vector3.One, Vector3.One);
        members[0].Rpc(walker.ViewId, "RPC_HitByCar", RpcTarget.All, Vector3.One, Vector3.One);
        // No poll has run since the calls, so this proves that a call to All is not delivered to
        // the sender from inside Rpc.
        Assert.Empty(got[0]);
        net.PumpUntil(() => got[1].Count == 2, "Ben gets both calls");

        string expected = "RPC_HitByCar@" + members[0].ActorId;
        // Ann's single entry is the call to All; Ben has that one and the call to Others.
        Assert.Equal([expected], got[0]);
        Assert.Equal([expected, expected], got[1]);
    }

    [Fact]
    public void An_owners_stream_reaches_the_others_with_its_send_time_and_a_non_owners_update_is_dropped()
    {
        using var net = new Loopback();
        RoomClient[] members = net.Room("Streams", "Ann", "Ben", "Cat");
        NetworkObjectInfo car = members[0].Instantiate("Cars/Drifter", Vector3.Zero, Quaternion.Identity)!;
        float gas = 0;
        members[0].RegisterStreamWriter(car.ViewId, stream =>
        {
            // The first value rises with each write, which is why the comparison below starts at
            // index 1.
            stream.SendNext(gas += 0.1f);
            stream.SendNext(3);
            stream.SendNext(new Vector3(1, 2, 3));
            stream.SendNext(Quaternion.Identity);
        });
        var received = new List<(int View, object[] Values, MessageInfo Info, double At)>();
        members[1].StreamReceived += (view, stream, info) =>
        {
            // ReceiveNext returns null once the values are used up, which ends the loop.
            var values = new List<object>();
            while (stream.ReceiveNext() is { } value) values.Add(value);
            // Stores Ben's clock at arrival, to be compared with the send time stamped on the
            // update.
            received.Add((view, values.ToArray(), info, members[1].Time));
        };
        // Both ends need a few clock samples before their times can be compared, so the wait
        // covers the clocks as well as the updates.
        net.PumpUntil(() => members.All(m => m.ClockSamples >= 3) && received.Count >= 5, "Ben gets five updates of Ann's car");

        var last = received[^1];
        Assert.Equal(car.ViewId, last.View);
        Assert.Equal([3, new Vector3(1, 2, 3), Quaternion.Identity], last.Values[1..]);
        Assert.Same(members[1].CurrentRoom!.Find(members[0].ActorId), last.Info.Sender);
        double age = last.At - last.Info.Timestamp;
        // The two clocks are separate estimates, so an update may seem to arrive up to 5 ms before
        // it was sent.
        Assert.InRange(age, -0.005, 0.1);

        long rejectedBefore = net.Server.Statistics.Rejected;
        // Cat streams for Ann's view. SendRaw takes the message ready-made, so the refusal under
        // test is the server's.
        var forged = new Protocol.Messages.StreamMessage(0, members[2].Time, [new(car.ViewId, [99f, 3, Vector3.Zero, Quaternion.Identity])]);
        // Ann's own updates must stop and those on the way must land first; otherwise the count
        // could grow without the forged one being accepted.
        members[0].UnregisterStreamWriter(car.ViewId);
        net.Pump(0.2);
        int count = received.Count;
        members[2].SendRaw(forged, reliable: false);
        // The rejection counter shows that the forged update reached the server, so the unchanged
        // count below is not just a packet still on its way.
        net.PumpUntil(() => net.Server.Statistics.Rejected > rejectedBefore, "the server drops Cat's update of Ann's car");
        net.Pump(0.2);
        Assert.Equal(count, received.Count);
    }

    [Fact]
    public void Updates_of_several_owners_reach_a_member_in_batches_split_at_the_datagram_size_each_with_its_sender_and_send_time()
    {
        using var net = new Loopback();
        RoomClient[] members = net.Room("Batches", "Ann", "Ben", "Cat", "Dan");
        // The first three members send; Dan only listens.
        RoomClient[] owners = members[..3];
        // Counts the car writes per owner. The writers raise it and the final check uses it as the
        // last sequence number.
        var sent = new int[owners.Length];
        var views = new List<(RoomClient Owner, int View)>();
        for (int o = 0; o < owners.Length; o++)
        {
            RoomClient owner = owners[o];
            int index = o;
            owner.SendRate = 60;
            NetworkObjectInfo car = owner.Instantiate("Cars/Drifter", Vector3.Zero, Quaternion.Identity)!;
            // Some 650 bytes an update: two never share a datagram, so every tick with more than one is split.
            owner.RegisterStreamWriter(car.ViewId, stream =>
            {
                sent[index]++;
                // Each vector holds the owner's id, the sequence number and its position. The 24
                // vectors are 288 bytes of floats, so car and trailer together bring 576 before
                // any overhead.
                for (int v = 0; v < 24; v++) stream.SendNext(new Vector3(owner.ActorId, sent[index], v));
            });
            NetworkObjectInfo trailer = owner.Instantiate("Cars/Drifter", Vector3.Zero, Quaternion.Identity)!;
            owner.RegisterStreamWriter(trailer.ViewId, stream =>
            {
                // The negative id marks trailer updates, so the handler can tell them from the
                // car's.
                for (int v = 0; v < 24; v++) stream.SendNext(new Vector3(-owner.ActorId, v, 0));
            });
            views.Add((owner, car.ViewId));
            views.Add((owner, trailer.ViewId));
        }
        var received = new Dictionary<int, List<(Vector3 First, double SentAt, double At)>>();
        RoomClient dan = members[3];
        dan.StreamReceived += (view, stream, info) =>
        {
            // A view id divided by 1000 gives its owner, as 4001 gives 4. Trailers and updates
            // credited to the wrong sender are skipped here; a wrongly credited car update would
            // then show as a gap in the sequence check.
            if (view / 1000 != info.SenderActorId || stream.ReceiveNext() is not Vector3 first || first.X != info.SenderActorId) return;
            if (!received.TryGetValue(info.SenderActorId, out var list)) received[info.SenderActorId] = list = new();
            list.Add((first, info.Timestamp, dan.Time));
        };
        net.PumpUntil(() => owners.All(o => received.GetValueOrDefault(o.ActorId)?.Count >= 40), "Dan gets forty updates of each car", 10);
        // The writers stop before the counts are read, so sent is final, and the pump that follows
        // brings in the last updates.
        foreach ((RoomClient owner, int view) in views) owner.UnregisterStreamWriter(view);
        net.Pump(0.3);

        Assert.Equal(0, net.Server.Statistics.HandlerFaults);
        for (int o = 0; o < owners.Length; o++)
        {
            var updates = received[owners[o].ActorId];
            // Those before Dan knew the car are dropped; after that, not one is lost.
            int first = (int)updates[0].First.Y;
            // If the first update seen is number 3 and 45 were sent, this expects 43 numbers, 3 to
            // 45, in order with no gap or repeat.
            Assert.Equal(Enumerable.Range(first, sent[o] - first + 1), updates.Select(u => (int)u.First.Y));
            Assert.True(updates.Zip(updates.Skip(1)).All(pair => pair.Second.SentAt > pair.First.SentAt), "send times rise");
            Assert.All(updates, u => Assert.InRange(u.At - u.SentAt, -0.005, 0.1));
        }
    }

    [Fact]
    public void Members_spread_over_the_servers_sockets_get_every_other_members_updates()
    {
        // Eight clients over four sockets: the kernel puts them on more than one, all but surely.
        using var net = new Loopback(options: new ServerOptions { Sockets = 4 });
        RoomClient[] members = net.Room("Sockets", "Ann", "Ben", "Cat", "Dan", "Eve", "Fay", "Gus", "Hal");
        // A set, so repeated updates from one sender to one listener count once.
        var heard = new HashSet<(int Listener, int Sender)>();
        foreach (RoomClient member in members)
        {
            NetworkObjectInfo car = member.Instantiate("Cars/Drifter", Vector3.Zero, Quaternion.Identity)!;
            member.RegisterStreamWriter(car.ViewId, stream => stream.SendNext(1f));
            RoomClient listener = member;
            member.StreamReceived += (_, _, info) => heard.Add((listener.ActorId, info.SenderActorId));
        }
        // Eight listeners with seven senders each make 56 ordered pairs. The count must match
        // exactly, so a member hearing itself would add a pair and could make the wait time out.
        net.PumpUntil(() => heard.Count == 8 * 7, "every member hears the seven others");
        Assert.Equal(0, net.Server.Statistics.HandlerFaults);
    }

    [Fact]
    public void Chat_joiners_get_the_recent_history_and_every_subscriber_gets_each_line_with_the_senders_name()
    {
        // Keeps two lines, one fewer than the test sends, so the oldest must drop out of the
        // history.
        using var net = new Loopback(new RoomServer.RoomRules { ChatHistory = 2 });
        RoomClient[] members = net.Room("Chat", "Ann", "Ben");
        var lines = members.Select(_ => new List<string>()).ToArray();
        for (int i = 0; i < 2; i++)
        {
            List<string> log = lines[i];
            // Senders and texts are parallel lists, paired by position; one event may carry
            // several lines.
            members[i].ChatMessagesReceived += (channel, senders, texts) => log.AddRange(senders.Zip(texts, (s, t) => $"{channel}/{s}: {t}"));
            members[i].SubscribeChat("Chat");
        }
        // Both subscriptions must be in place before the first line, or Ben could get it as
        // history or Ann could miss it.
        net.Pump(0.1);
        members[0].PublishChat("Chat", "one");
        // Each line is awaited before the next is published, because lines from different clients
        // have no fixed order otherwise.
        net.PumpUntil(() => lines[1].Count == 1, "Ben sees the first line");
        members[1].PublishChat("Chat", "<b>two</b>");
        net.PumpUntil(() => lines[0].Count == 2, "Ann sees the second line");
        members[0].PublishChat("Chat", "three\nlines");
        net.PumpUntil(() => lines.All(l => l.Count == 3), "both see three lines");
        // The line break arrives as a space, while the markup comes through unchanged.
        Assert.Equal(["Chat/Ann: one", "Chat/Ben: <b>two</b>", "Chat/Ann: three lines"], lines[0]);
        Assert.Equal(lines[0], lines[1]);

        RoomClient late = net.Connect("Cat");
        var history = new List<string>();
        late.ChatMessagesReceived += (_, senders, texts) => history.AddRange(texts);
        late.JoinRoom("Chat");
        net.PumpUntil(() => late.InRoom, "Cat joins");
        late.SubscribeChat("Chat");
        net.PumpUntil(() => history.Count == 2, "Cat gets the history");
        // With a history of two, line one is gone and the remaining lines come oldest first.
        Assert.Equal(["<b>two</b>", "three lines"], history);
    }

    [Fact]
    public void Room_events_wait_while_the_message_queue_is_paused()
    {
        using var net = new Loopback();
        RoomClient[] members = net.Room("Paused", "Ann", "Ben");
        var objects = new List<int>();
        members[1].ObjectInstantiated += o => objects.Add(o.ViewId);
        members[1].IsMessageQueueRunning = false;

        int car = members[0].Instantiate("Cars/Drifter", Vector3.Zero, Quaternion.Identity)!.ViewId;
        // Ben is still polled all this time, so the empty list shows that the event is held back
        // and not merely unread.
        net.Pump(1.2);
        Assert.Empty(objects);

        members[1].IsMessageQueueRunning = true;
        net.PumpUntil(() => objects.Count == 1, "the held event arrives");
        // Exactly one entry: the pause neither loses nor repeats the event.
        Assert.Equal([car], objects);
    }
}
