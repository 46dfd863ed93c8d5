/*
 * Carries chat lines as two string arrays, where the same index in both is one line. Read bounds
 * the channel name, the number of lines and the length of each text.
 */
namespace Countersteer.Net.Protocol.Messages;

/// <summary>Lines of a channel, senders and texts in parallel.</summary>
public sealed record ChatMessagesMessage(string Channel, string[] Senders, string[] Texts) : IMessage
{
    public MessageType Type => MessageType.ChatMessages;

    public void WriteBody(PacketWriter writer)
    {
        writer.String(Channel);
        WireCollections.WriteStrings(writer, Senders);
        WireCollections.WriteStrings(writer, Texts);
    }

    public static ChatMessagesMessage Read(ref PacketReader reader)
    {
        string channel = reader.String(WireLimits.MaxNameLength);
        string[] senders = WireCollections.ReadStrings(ref reader, WireLimits.MaxChatLines, WireLimits.MaxNameLength);
        string[] texts = WireCollections.ReadStrings(ref reader, WireLimits.MaxChatLines, WireLimits.MaxChatTextLength);
        // The arrays are read independently, so their lengths can differ; a mismatch fails the
        // reader, though the message is still returned.
        if (senders.Length != texts.Length) reader.Fail();
        return new ChatMessagesMessage(channel, senders, texts);
    }
}
