namespace Countersteer.Net.Protocol.Messages;

/// <summary>
/// The updates of one send tick, one entry per view, sent unreliably. <see cref="Sender"/> and <see cref="SendTime"/>
/// sit at fixed offsets so the server can stamp a relayed message without decoding it again.
/// </summary>
public sealed record StreamMessage(int Sender, double SendTime, StreamEntry[] Entries) : IMessage
{
    public const int SenderOffset = 1;
    public const int SendTimeOffset = 5;

    public MessageType Type => MessageType.Stream;

    public void WriteBody(PacketWriter writer)
    {
        writer.Int(Sender);
        writer.Double(SendTime);
        writer.UShort((ushort)Entries.Length);
        foreach (StreamEntry entry in Entries)
        {
            writer.Int(entry.ViewId);
            WireCollections.WriteValues(writer, entry.Values);
        }
    }

    public static StreamMessage Read(ref PacketReader reader)
    {
        int sender = reader.Int();
        double time = reader.Double();
        if (!double.IsFinite(time)) reader.Fail();
        int count = reader.Count(WireLimits.MaxStreamEntries, 6);
        var entries = new StreamEntry[count];
        for (int i = 0; i < count && !reader.Failed; i++)
            entries[i] = new StreamEntry(reader.Int(), WireCollections.ReadValues(ref reader));
        return new StreamMessage(sender, time, entries);
    }

    /// <summary>
    /// Checks a whole stream message in place (after its type byte) without building it, and collects its view ids:
    /// the server's hot path. An entry with more than <paramref name="maxValuesPerEntry"/> values fails it.
    /// </summary>
    public static bool Scan(ReadOnlySpan<byte> body, List<int> viewIds, int maxValuesPerEntry)
    {
        var reader = new PacketReader(body);
        reader.Int();
        if (!double.IsFinite(reader.Double())) return false;
        int count = reader.Count(WireLimits.MaxStreamEntries, 6);
        for (int i = 0; i < count && !reader.Failed; i++)
        {
            viewIds.Add(reader.Int());
            int values = reader.Count(Math.Min(maxValuesPerEntry, WireLimits.MaxValues), 2);
            for (int v = 0; v < values && !reader.Failed; v++)
                ValueCodec.Skip(ref reader, WireLimits.MaxValueTextLength);
        }
        return reader.Complete;
    }
}
