/*
 * Reports which member left by sending only the actor id, a four-byte int.
 */
namespace Countersteer.Net.Protocol.Messages;

public sealed record PlayerLeftMessage(int ActorId) : IMessage
{
    public MessageType Type => MessageType.PlayerLeft;

    public void WriteBody(PacketWriter writer) => writer.Int(ActorId);

    public static PlayerLeftMessage Read(ref PacketReader reader) => new(reader.Int());
}
