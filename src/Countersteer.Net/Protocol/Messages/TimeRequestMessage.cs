/*
 * Sends the client's own clock reading as one double, which TimeReplyMessage later carries back.
 */
namespace Countersteer.Net.Protocol.Messages;

public sealed record TimeRequestMessage(double ClientTime) : IMessage
{
    public MessageType Type => MessageType.TimeRequest;

    public void WriteBody(PacketWriter writer) => writer.Double(ClientTime);

    public static TimeRequestMessage Read(ref PacketReader reader) => new(reader.Double());
}
