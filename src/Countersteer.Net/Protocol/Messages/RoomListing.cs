/*
 * Encodes one room's name, player counts and listed properties as an element of RoomListMessage.
 */
namespace Countersteer.Net.Protocol.Messages;

/// <summary>One row of the lobby's room list.</summary>
public sealed record RoomListing(string Name, int PlayerCount, int MaxPlayers, Dictionary<string, object> ListedProperties)
{
    public void Write(PacketWriter writer)
    {
        writer.String(Name);
        // Both counts are ints in memory but a single byte on the wire, so they must stay within 0
        // to 255.
        writer.Byte((byte)PlayerCount);
        writer.Byte((byte)MaxPlayers);
        WireCollections.WriteProperties(writer, ListedProperties);
    }

    public static RoomListing Read(ref PacketReader reader) =>
        new(reader.String(WireLimits.MaxNameLength), reader.Byte(), reader.Byte(), WireCollections.ReadProperties(ref reader));
}
