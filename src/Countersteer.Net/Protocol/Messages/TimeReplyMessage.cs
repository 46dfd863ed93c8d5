namespace Countersteer.Net.Protocol.Messages;

/// <summary>
/// The server's clock when it answered a time request; the client's own send time comes back with it, and
/// <see cref="Held"/>, the seconds the request waited on the server for its send tick, which are no part of the trip.
/// </summary>
public sealed record TimeReplyMessage(double ClientTime, double ServerTime, double Held) : IMessage
{
    public MessageType Type => MessageType.TimeReply;

    public void WriteBody(PacketWriter writer)
    {
        writer.Double(ClientTime);
        writer.Double(ServerTime);
        writer.Double(Held);
    }

    public static TimeReplyMessage Read(ref PacketReader reader) => new(reader.Double(), reader.Double(), reader.Double());
}
