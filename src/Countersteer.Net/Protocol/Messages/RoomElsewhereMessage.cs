namespace Countersteer.Net.Protocol.Messages;

/// <summary>
/// The room to join (or the place for the room to create, <see cref="Operation"/> says which) is on another server
/// of the fleet, at <see cref="Host"/>:<see cref="Port"/>: the client connects there and asks again.
/// </summary>
public sealed record RoomElsewhereMessage(MessageType Operation, string Name, string Host, int Port) : IMessage
{
    public MessageType Type => MessageType.RoomElsewhere;

    public void WriteBody(PacketWriter writer)
    {
        writer.Byte((byte)Operation);
        writer.String(Name);
        writer.String(Host);
        writer.Int(Port);
    }

    public static RoomElsewhereMessage Read(ref PacketReader reader)
    {
        var message = new RoomElsewhereMessage((MessageType)reader.Byte(), reader.String(WireLimits.MaxNameLength),
            reader.String(WireLimits.MaxValueTextLength), reader.Int());
        if (message.Operation is not (MessageType.JoinRoom or MessageType.CreateRoom) || message.Host.Length == 0 || message.Port is < 1 or > 65535)
            reader.Fail();
        return message;
    }
}
