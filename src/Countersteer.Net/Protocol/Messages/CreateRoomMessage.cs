/*
 * Describes the room a client asks for. The body has no field tags, so WriteBody and Read must
 * keep the same order.
 */
namespace Countersteer.Net.Protocol.Messages;

/// <summary>A new room; <see cref="KeepOnServer"/> keeps it on the server asked rather than the fleet's least loaded.</summary>
public sealed record CreateRoomMessage(string Name, byte MaxPlayers, Dictionary<string, object> Properties, string[] ListedKeys,
    bool KeepOnServer = false) : IMessage
{
    public MessageType Type => MessageType.CreateRoom;

    public void WriteBody(PacketWriter writer)
    {
        writer.String(Name);
        writer.Byte(MaxPlayers);
        WireCollections.WriteProperties(writer, Properties);
        WireCollections.WriteStrings(writer, ListedKeys);
        // Written even when false, because Read always takes this byte; the default only spares
        // callers who construct the message.
        writer.Bool(KeepOnServer);
    }

    /// <summary>
    /// Arguments are evaluated left to right, so their order here is the wire order.
    /// </summary>
    public static CreateRoomMessage Read(ref PacketReader reader) =>
        new(reader.String(WireLimits.MaxNameLength), reader.Byte(), WireCollections.ReadProperties(ref reader),
            WireCollections.ReadStrings(ref reader, WireLimits.MaxProperties, WireLimits.MaxNameLength), reader.Bool());
}
