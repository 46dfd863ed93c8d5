/*
 * Encodes one member as id, name and properties. It is no message itself but is embedded in
 * PlayerEnteredMessage and RoomJoinedMessage, so a layout change affects both.
 */
namespace Countersteer.Net.Protocol.Messages;

/// <summary>A room member as the server describes it.</summary>
public sealed record PlayerInfo(int ActorId, string Name, Dictionary<string, object> Properties)
{
    public void Write(PacketWriter writer)
    {
        writer.Int(ActorId);
        writer.String(Name);
        WireCollections.WriteProperties(writer, Properties);
    }

    public static PlayerInfo Read(ref PacketReader reader) =>
        new(reader.Int(), reader.String(WireLimits.MaxNameLength), WireCollections.ReadProperties(ref reader));
}
