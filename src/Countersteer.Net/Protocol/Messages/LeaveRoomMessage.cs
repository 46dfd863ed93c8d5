/*
 * Signals leaving the room by its type alone, with an empty body.
 */
namespace Countersteer.Net.Protocol.Messages;

public sealed record LeaveRoomMessage : IMessage
{
    public MessageType Type => MessageType.LeaveRoom;

    public void WriteBody(PacketWriter writer) { }
}
