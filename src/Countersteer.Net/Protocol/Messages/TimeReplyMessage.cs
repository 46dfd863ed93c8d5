namespace Countersteer.Net.Protocol.Messages;

/// <summary>The server's clock when it answered a time request; the client's own send time comes back with it.</summary>
public sealed record TimeReplyMessage(double ClientTime, double ServerTime) : IMessage
{
    public MessageType Type => MessageType.TimeReply;

    public void WriteBody(PacketWriter writer)
    {
        writer.Double(ClientTime);
        writer.Double(ServerTime);
    }

    public static TimeReplyMessage Read(ref PacketReader reader) => new(reader.Double(), reader.Double());
}
