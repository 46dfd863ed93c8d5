/*
 * Announces a new room member, leaving the whole body to PlayerInfo so the layout is defined once.
 */
namespace Countersteer.Net.Protocol.Messages;

public sealed record PlayerEnteredMessage(PlayerInfo Player) : IMessage
{
    public MessageType Type => MessageType.PlayerEntered;

    public void WriteBody(PacketWriter writer) => Player.Write(writer);

    public static PlayerEnteredMessage Read(ref PacketReader reader) => new(PlayerInfo.Read(ref reader));
}
