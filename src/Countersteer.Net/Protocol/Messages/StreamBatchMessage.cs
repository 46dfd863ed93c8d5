namespace Countersteer.Net.Protocol.Messages;

/// <summary>
/// Several relayed stream updates for one client in one datagram: the server gathers what reaches a member over a
/// send tick, so a room of eight costs a datagram per member a tick instead of one per update. Each update is a
/// <see cref="StreamMessage"/> body after its byte count.
/// </summary>
public sealed record StreamBatchMessage(StreamMessage[] Updates) : IMessage
{
    /// <summary>The type byte and the update count.</summary>
    public const int HeaderBytes = 3;

    /// <summary>Each update's byte count.</summary>
    public const int UpdateOverhead = 2;

    /// <summary>The smallest update body: sender, send time and an entry count.</summary>
    const int MinUpdateBody = 14;

    public MessageType Type => MessageType.StreamBatch;

    public void WriteBody(PacketWriter writer)
    {
        writer.UShort((ushort)Updates.Length);
        foreach (StreamMessage update in Updates)
        {
            int at = writer.Length;
            writer.UShort(0);
            update.WriteBody(writer);
            writer.PatchUShort(at, (ushort)(writer.Length - at - UpdateOverhead));
        }
    }

    public static StreamBatchMessage Read(ref PacketReader reader)
    {
        int count = reader.Count(WireLimits.MaxBatchedUpdates, UpdateOverhead + MinUpdateBody);
        var updates = new StreamMessage[count];
        for (int i = 0; i < count && !reader.Failed; i++)
        {
            int length = reader.UShort();
            var body = new PacketReader(reader.Bytes(length));
            updates[i] = StreamMessage.Read(ref body);
            if (!body.Complete) reader.Fail();
        }
        return new StreamBatchMessage(updates);
    }
}
