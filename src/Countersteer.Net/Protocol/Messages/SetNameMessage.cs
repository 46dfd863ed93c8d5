namespace Countersteer.Net.Protocol.Messages;

/// <summary>A player's name; the client sends it with actor 0, the server relays it with the actor filled in.</summary>
public sealed record SetNameMessage(int ActorId, string Name) : IMessage
{
    public MessageType Type => MessageType.SetName;

    public void WriteBody(PacketWriter writer)
    {
        writer.Int(ActorId);
        writer.String(Name);
    }

    public static SetNameMessage Read(ref PacketReader reader) => new(reader.Int(), reader.String(WireLimits.MaxNameLength));
}
