namespace Countersteer.Net.Protocol.Messages;

/// <summary>The room plays the scene with this build index.</summary>
public sealed record LoadSceneMessage(int BuildIndex) : IMessage
{
    public MessageType Type => MessageType.LoadScene;

    public void WriteBody(PacketWriter writer) => writer.Int(BuildIndex);

    public static LoadSceneMessage Read(ref PacketReader reader) => new(reader.Int());
}
