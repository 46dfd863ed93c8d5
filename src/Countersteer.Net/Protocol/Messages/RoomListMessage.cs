/*
 * Sends the number of players online and the rows of the room list, each row encoded by
 * RoomListing.
 */
namespace Countersteer.Net.Protocol.Messages;

public sealed record RoomListMessage(int PlayersOnline, RoomListing[] Rooms) : IMessage
{
    public MessageType Type => MessageType.RoomList;

    public void WriteBody(PacketWriter writer)
    {
        writer.Int(PlayersOnline);
        writer.UShort((ushort)Rooms.Length);
        foreach (RoomListing room in Rooms) room.Write(writer);
    }

    public static RoomListMessage Read(ref PacketReader reader)
    {
        int online = reader.Int();
        // At 6 bytes a room, a claimed 100 rooms with 500 bytes left fails the reader and yields
        // an empty array.
        int count = reader.Count(WireLimits.MaxRooms, 6);
        var rooms = new RoomListing[count];
        for (int i = 0; i < count && !reader.Failed; i++) rooms[i] = RoomListing.Read(ref reader);
        return new RoomListMessage(online, rooms);
    }
}
