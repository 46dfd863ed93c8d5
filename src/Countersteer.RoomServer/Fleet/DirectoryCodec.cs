using Countersteer.Net.Protocol;

namespace Countersteer.RoomServer.Fleet;

/// <summary>
/// A server's entry as the shared store holds it: one binary value with the server and all its rooms, in the
/// protocol's own wire format. A value that does not decode (another program's, or a newer layout) reads as null.
/// </summary>
static class DirectoryCodec
{
    const byte Layout = 1;

    public static byte[] Encode(ServerEntry entry)
    {
        var writer = new PacketWriter();
        writer.Byte(Layout);
        writer.String(entry.Server.Id);
        writer.String(entry.Server.Host);
        writer.Int(entry.Server.Port);
        writer.Int(entry.Server.Players);
        writer.UShort((ushort)entry.Rooms.Count);
        foreach (ListedRoom room in entry.Rooms)
        {
            writer.String(room.GameVersion);
            writer.String(room.Name);
            writer.Int(room.SceneIndex);
            writer.Byte((byte)room.Players);
            writer.Byte((byte)room.MaxPlayers);
            WireCollections.WriteProperties(writer, room.ListedProperties);
        }
        return writer.ToArray();
    }

    public static ServerEntry? Decode(ReadOnlySpan<byte> data)
    {
        var reader = new PacketReader(data);
        if (reader.Byte() != Layout) return null;
        var server = new FleetServer(reader.String(WireLimits.MaxNameLength), reader.String(WireLimits.MaxValueTextLength), reader.Int(), reader.Int());
        int count = reader.Count(WireLimits.MaxRooms, 8);
        var rooms = new ListedRoom[count];
        for (int i = 0; i < count && !reader.Failed; i++)
            rooms[i] = new ListedRoom(reader.String(WireLimits.MaxNameLength), reader.String(WireLimits.MaxNameLength), reader.Int(),
                reader.Byte(), reader.Byte(), WireCollections.ReadProperties(ref reader));
        return reader.Complete && server.Port is > 0 and <= 65535 ? new ServerEntry(server, rooms) : null;
    }
}
