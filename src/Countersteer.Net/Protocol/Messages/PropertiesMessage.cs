/*
 * Sends a property dictionary after the int that tells whose properties they are.
 */
namespace Countersteer.Net.Protocol.Messages;

/// <summary>Changed custom properties of the room (actor 0) or of one player.</summary>
public sealed record PropertiesMessage(int ActorId, Dictionary<string, object> Properties) : IMessage
{
    /// <summary>
    /// Shares the number space of the player actor ids, so a receiver must test for it before
    /// looking up a player.
    /// </summary>
    public const int RoomActor = 0;

    public MessageType Type => MessageType.Properties;

    public void WriteBody(PacketWriter writer)
    {
        writer.Int(ActorId);
        WireCollections.WriteProperties(writer, Properties);
    }

    public static PropertiesMessage Read(ref PacketReader reader) => new(reader.Int(), WireCollections.ReadProperties(ref reader));
}
