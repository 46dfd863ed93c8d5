using LiteNetLib;

namespace Countersteer.Net;

/// <summary>Transport settings shared by client and server, so both ends agree on channels.</summary>
static class Transport
{
    public const int Channels = 2;
    public const byte ReliableChannel = 0;
    public const byte StreamChannel = 1;

    public static void Apply(NetManager manager, int timeoutMs)
    {
        manager.ChannelsCount = Channels;
        manager.AutoRecycle = true;
        manager.UpdateTime = 15;
        manager.DisconnectTimeout = timeoutMs;
    }

    public static byte[] Reason(string text)
    {
        var writer = new Protocol.PacketWriter();
        writer.String(text);
        return writer.ToArray();
    }

    /// <summary>The reason text a peer gave with a refusal or disconnect; empty when none or unreadable.</summary>
    public static string ReadReason(ReadOnlySpan<byte> data)
    {
        var reader = new Protocol.PacketReader(data);
        string text = reader.String(Protocol.WireLimits.MaxValueTextLength);
        return reader.Complete ? text : "";
    }
}
