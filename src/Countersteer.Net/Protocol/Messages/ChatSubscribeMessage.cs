namespace Countersteer.Net.Protocol.Messages;

/// <summary>Subscribe to a chat channel and receive up to <see cref="History"/> earlier lines (-1: the server's default).</summary>
public sealed record ChatSubscribeMessage(string Channel, int History) : IMessage
{
    public MessageType Type => MessageType.ChatSubscribe;

    public void WriteBody(PacketWriter writer)
    {
        writer.String(Channel);
        writer.Int(History);
    }

    public static ChatSubscribeMessage Read(ref PacketReader reader) => new(reader.String(WireLimits.MaxNameLength), reader.Int());
}
