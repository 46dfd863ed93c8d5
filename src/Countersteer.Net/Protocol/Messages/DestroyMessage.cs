/*
 * Carries the id of the view to destroy as one four-byte int.
 */
namespace Countersteer.Net.Protocol.Messages;

public sealed record DestroyMessage(int ViewId) : IMessage
{
    public MessageType Type => MessageType.Destroy;

    public void WriteBody(PacketWriter writer) => writer.Int(ViewId);

    public static DestroyMessage Read(ref PacketReader reader) => new(reader.Int());
}
