namespace Countersteer.Net.Protocol.Messages;

/// <summary>A create or join request was refused; <see cref="Operation"/> names the request.</summary>
public sealed record OperationFailedMessage(MessageType Operation, int Code, string Text) : IMessage
{
    public MessageType Type => MessageType.OperationFailed;

    public void WriteBody(PacketWriter writer)
    {
        writer.Byte((byte)Operation);
        writer.Int(Code);
        writer.String(Text);
    }

    public static OperationFailedMessage Read(ref PacketReader reader) =>
        new((MessageType)reader.Byte(), reader.Int(), reader.String(WireLimits.MaxValueTextLength));
}
