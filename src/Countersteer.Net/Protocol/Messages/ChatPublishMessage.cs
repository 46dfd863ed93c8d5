/*
 * Encodes one chat line as two strings, channel before text; a string over its limit fails the
 * reader instead of throwing.
 */
namespace Countersteer.Net.Protocol.Messages;

public sealed record ChatPublishMessage(string Channel, string Text) : IMessage
{
    public MessageType Type => MessageType.ChatPublish;

    public void WriteBody(PacketWriter writer)
    {
        writer.String(Channel);
        writer.String(Text);
    }

    public static ChatPublishMessage Read(ref PacketReader reader) =>
        new(reader.String(WireLimits.MaxNameLength), reader.String(WireLimits.MaxChatTextLength));
}
