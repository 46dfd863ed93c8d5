namespace Countersteer.Net.Protocol.Messages;

public sealed record CreateRoomMessage(string Name, byte MaxPlayers, Dictionary<string, object> Properties, string[] ListedKeys) : IMessage
{
    public MessageType Type => MessageType.CreateRoom;

    public void WriteBody(PacketWriter writer)
    {
        writer.String(Name);
        writer.Byte(MaxPlayers);
        WireCollections.WriteProperties(writer, Properties);
        WireCollections.WriteStrings(writer, ListedKeys);
    }

    public static CreateRoomMessage Read(ref PacketReader reader) =>
        new(reader.String(WireLimits.MaxNameLength), reader.Byte(), WireCollections.ReadProperties(ref reader),
            WireCollections.ReadStrings(ref reader, WireLimits.MaxProperties, WireLimits.MaxNameLength));
}
