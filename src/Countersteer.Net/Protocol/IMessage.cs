namespace Countersteer.Net.Protocol;

/// <summary>One protocol message; <see cref="MessageCodec"/> writes its type byte and then its body.</summary>
public interface IMessage
{
    MessageType Type { get; }

    void WriteBody(PacketWriter writer);
}
