using Countersteer.Net.Protocol.Messages;

namespace Countersteer.Net.Protocol;

/// <summary>
/// Builds one member's <see cref="StreamBatchMessage"/> from relayed stream bodies, in place, so the server's hot
/// path never builds the messages it forwards.
/// </summary>
public sealed class StreamBatchWriter
{
    readonly PacketWriter writer = new();

    public int Count { get; private set; }

    /// <summary>The batch as it goes on the wire.</summary>
    public ReadOnlySpan<byte> Span => writer.Span;

    /// <summary>Whether a body of <paramref name="bodyLength"/> bytes still fits in <paramref name="maxBytes"/>.</summary>
    public bool Fits(int bodyLength, int maxBytes) =>
        Count < WireLimits.MaxBatchedUpdates
        && (Count == 0 ? StreamBatchMessage.HeaderBytes : writer.Length) + StreamBatchMessage.UpdateOverhead + bodyLength <= maxBytes;

    /// <summary>Adds a <see cref="StreamMessage"/> body (the message after its type byte).</summary>
    public void Add(ReadOnlySpan<byte> streamBody)
    {
        if (Count == 0)
        {
            writer.Reset();
            writer.Byte((byte)MessageType.StreamBatch);
            writer.UShort(0);
        }
        writer.UShort((ushort)streamBody.Length);
        writer.Bytes(streamBody);
        Count++;
        writer.PatchUShort(1, (ushort)Count);
    }

    public void Clear() => Count = 0;
}
