/*
 * Gives a joining client the full room state in one message. Read takes the fields in WriteBody's
 * order and reports bad input only through the reader's failed state, so a caller must check that
 * before using the result.
 */
namespace Countersteer.Net.Protocol.Messages;

/// <summary>The client is in the room: its state, members in join order, and the scene the room plays (-1 none).</summary>
public sealed record RoomJoinedMessage(string Name, byte MaxPlayers, Dictionary<string, object> Properties, string[] ListedKeys,
    PlayerInfo[] Players, int SceneIndex) : IMessage
{
    public MessageType Type => MessageType.RoomJoined;

    public void WriteBody(PacketWriter writer)
    {
        writer.String(Name);
        writer.Byte(MaxPlayers);
        WireCollections.WriteProperties(writer, Properties);
        WireCollections.WriteStrings(writer, ListedKeys);
        writer.UShort((ushort)Players.Length);
        foreach (PlayerInfo player in Players) player.Write(writer);
        writer.Int(SceneIndex);
    }

    public static RoomJoinedMessage Read(ref PacketReader reader)
    {
        string name = reader.String(WireLimits.MaxNameLength);
        byte max = reader.Byte();
        var properties = WireCollections.ReadProperties(ref reader);
        string[] keys = WireCollections.ReadStrings(ref reader, WireLimits.MaxProperties, WireLimits.MaxNameLength);
        // The count is checked before the array is allocated: at 8 bytes a player, 10 players need
        // at least 80 bytes left, otherwise the reader fails and the count becomes 0.
        int count = reader.Count(WireLimits.MaxPlayers, 8);
        var players = new PlayerInfo[count];
        // Stops at the first failure, which leaves the remaining slots null.
        for (int i = 0; i < count && !reader.Failed; i++) players[i] = PlayerInfo.Read(ref reader);
        return new RoomJoinedMessage(name, max, properties, keys, players, reader.Int());
    }
}
