/*
 * Asks to join a room by name alone; a name over MaxNameLength characters fails the reader.
 */
namespace Countersteer.Net.Protocol.Messages;

public sealed record JoinRoomMessage(string Name) : IMessage
{
    public MessageType Type => MessageType.JoinRoom;

    public void WriteBody(PacketWriter writer) => writer.String(Name);

    public static JoinRoomMessage Read(ref PacketReader reader) => new(reader.String(WireLimits.MaxNameLength));
}
