namespace Countersteer.Net.Protocol.Messages;

/// <summary>The server accepted the connection: the client's actor number, and the lobby is joined.</summary>
public sealed record WelcomeMessage(int ActorId) : IMessage
{
    public MessageType Type => MessageType.Welcome;

    public void WriteBody(PacketWriter writer) => writer.Int(ActorId);

    public static WelcomeMessage Read(ref PacketReader reader) => new(reader.Int());
}
