/*
 * Checks the binary codec from three sides: valid messages come back unchanged, damaged or
 * out-of-range ones decode to null, and arbitrary bytes cause no exception. The valid messages
 * come from MessageSamples, which also supplies the seeds that Fuzz turns into packets. A refusal
 * is a null result from Decode, or false from StreamMessage.Scan, which reads a stream message's
 * bytes without its leading type byte.
 */
using System.Numerics;
using Countersteer.Net.Protocol;
using Countersteer.Net.Protocol.Messages;

namespace Countersteer.Net.Tests;

public class MessageCodecTests
{
    /// <summary>
    /// A row carries only an index into MessageSamples.All, so a sample added there is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<int> Indices => new(Enumerable.Range(0, MessageSamples.All.Length));

    [Theory]
    [MemberData(nameof(Indices))]
    public void Every_message_survives_the_round_trip_and_every_cut_or_extended_copy_is_refused(int index)
    {
        IMessage message = MessageSamples.All[index];
        byte[] bytes = MessageCodec.Encode(message);

        IMessage decoded = MessageCodec.Decode(bytes)!;
        // Comparing encoded bytes checks nested arrays and dictionaries by content, without
        // relying on equality of the message types.
        Assert.Equal(MessageCodec.Encode(decoded), bytes);
        Assert.Equal(message.Type, decoded.Type);
        // Starts at 0, so the empty packet must be refused too, and stops one byte short of the
        // whole message.
        for (int length = 0; length < bytes.Length; length++)
            Assert.Null(MessageCodec.Decode(bytes.AsSpan(0, length)));
        // One spare byte is enough for refusal: a packet must be consumed to its end.
        Assert.Null(MessageCodec.Decode([.. bytes, 0]));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(2e9f)]
    public void Numbers_that_are_not_finite_or_are_absurdly_large_do_not_decode(float bad)
    {
        IMessage[] carriers =
        [
            new StreamMessage(1, 0, [new StreamEntry(1001, [1f, bad])]),
            new StreamMessage(1, 0, [new StreamEntry(1001, [new Vector3(0, bad, 0)])]),
            new StreamMessage(1, 0, [new StreamEntry(1001, [new Quaternion(0, 0, 0, bad)])]),
            new StreamBatchMessage([new StreamMessage(1, 0, [new StreamEntry(1001, [1f])]), new StreamMessage(2, 0, [new StreamEntry(2001, [bad])])]),
            new RpcMessage(1, 7, "RPC_HitByCar", RpcTarget.Others, 0, [new Vector3(bad, 0, 0), Vector3.Zero]),
            new InstantiateMessage(1001, 1, "Cars/Drifter", new Vector3(bad, 0, 0), Quaternion.Identity, 0, [], 0),
            new PropertiesMessage(1, new() { ["score"] = (double)bad }),
        ];
        foreach (IMessage carrier in carriers)
        {
            // Encode lets the bad number through, so the refusal tested here is the decoder's own.
            byte[] bytes = MessageCodec.Encode(carrier);
            Assert.Null(MessageCodec.Decode(bytes));
            // Scan must refuse the same numbers by itself. The batch carrier is not a
            // StreamMessage and skips this check.
            if (carrier is StreamMessage) Assert.False(StreamMessage.Scan(bytes.AsSpan(1), new List<int>(), 64));
        }
    }

    [Fact]
    public void Over_long_texts_counts_beyond_the_data_and_unknown_targets_do_not_decode()
    {
        Assert.Null(MessageCodec.Decode(MessageCodec.Encode(new JoinRoomMessage(new string('r', WireLimits.MaxNameLength + 1)))));
        // The limit is inclusive and not tripped by a letter that takes two bytes in UTF-8.
        Assert.NotNull(MessageCodec.Decode(MessageCodec.Encode(new JoinRoomMessage(new string('ع', WireLimits.MaxNameLength)))));
        // A room list that claims 4000 rooms in a handful of bytes.
        Assert.Null(MessageCodec.Decode([(byte)MessageType.RoomList, 0, 0, 0, 0, 0xA0, 0x0F, 1, 2, 3]));
        byte[] call = MessageCodec.Encode(new RpcMessage(1, 7, "M", RpcTarget.Others, 0, []));
        // The index fits this exact call; a longer method name than "M" would move the target
        // byte.
        call[12] = 9;
        Assert.Null(MessageCodec.Decode(call));
    }

    [Fact]
    public void Random_and_mutated_packets_never_throw_out_of_the_decoder()
    {
        // The fixed seed repeats the same packets, so a failure can be reproduced.
        var random = new Random(19);
        byte[][] seeds = MessageSamples.All.Select(MessageCodec.Encode).ToArray();
        var views = new List<int>();
        int decoded = 0, batches = 0;
        for (int i = 0; i < 1_000_000; i++)
        {
            byte[] packet = Fuzz.Packet(random, seeds);
            IMessage? message = MessageCodec.Decode(packet);
            if (message is not null) decoded++;
            if (message is StreamBatchMessage batch)
            {
                // What the client trusts of a batch that decodes: every update is whole and bounded, no null among them.
                batches++;
                Assert.All(batch.Updates, update => Assert.True(double.IsFinite(update.SendTime) && update.Entries.Length <= WireLimits.MaxStreamEntries));
            }
            views.Clear();
            // Scan gets packets of any type here and its result is ignored; only an exception
            // would fail the test.
            if (packet.Length > 0) StreamMessage.Scan(packet.AsSpan(1), views, 64);
        }
        // Needs at least one packet decoded and one refused, otherwise the fuzzing would exercise
        // a single path.
        Assert.InRange(decoded, 1, 999_999);
        // The lower bound proves that the batch assertion above ran at least once.
        Assert.InRange(batches, 1, decoded);
    }
}
