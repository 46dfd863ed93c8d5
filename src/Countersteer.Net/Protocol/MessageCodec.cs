/*
 * Turns protocol messages into bytes and back: one type byte, then the body that the message
 * writes and reads itself. Encoding works for any IMessage, but decoding needs an arm in the
 * switch, so a new message type without one is sent normally and decodes to null.
 */
using Countersteer.Net.Protocol.Messages;

namespace Countersteer.Net.Protocol;

/// <summary>
/// The one encoder and decoder of the protocol. Decoding is a switch over the type byte into each message's own
/// reader: nothing from a peer ever picks a type by name. A message that is short, long, out of range or carries a
/// bad value decodes to null.
/// </summary>
public static class MessageCodec
{
    public static void Encode(PacketWriter writer, IMessage message)
    {
        // Resetting first lets a caller reuse one writer for many messages; bytes of the previous
        // message must be taken out before this call.
        writer.Reset();
        writer.Byte((byte)message.Type);
        message.WriteBody(writer);
    }

    public static byte[] Encode(IMessage message)
    {
        var writer = new PacketWriter();
        Encode(writer, message);
        return writer.ToArray();
    }

    public static IMessage? Decode(ReadOnlySpan<byte> data)
    {
        // The empty check has to come first, since both the slice and the type byte below would
        // throw on an empty span.
        if (data.IsEmpty || data.Length > WireLimits.MaxMessageBytes) return null;
        var reader = new PacketReader(data[1..]);
        // The cast accepts any byte, and undefined values fall to the last arm. The reader goes by
        // ref so that the position a body reader reaches is the one checked afterwards.
        IMessage? message = (MessageType)data[0] switch
        {
            MessageType.Welcome => WelcomeMessage.Read(ref reader),
            MessageType.RoomList => RoomListMessage.Read(ref reader),
            MessageType.CreateRoom => CreateRoomMessage.Read(ref reader),
            MessageType.JoinRoom => JoinRoomMessage.Read(ref reader),
            MessageType.LeaveRoom => new LeaveRoomMessage(),
            MessageType.OperationFailed => OperationFailedMessage.Read(ref reader),
            MessageType.RoomJoined => RoomJoinedMessage.Read(ref reader),
            MessageType.PlayerEntered => PlayerEnteredMessage.Read(ref reader),
            MessageType.PlayerLeft => PlayerLeftMessage.Read(ref reader),
            MessageType.SetName => SetNameMessage.Read(ref reader),
            MessageType.Properties => PropertiesMessage.Read(ref reader),
            MessageType.Instantiate => InstantiateMessage.Read(ref reader),
            MessageType.Destroy => DestroyMessage.Read(ref reader),
            MessageType.Stream => StreamMessage.Read(ref reader),
            MessageType.Rpc => RpcMessage.Read(ref reader),
            MessageType.LoadScene => LoadSceneMessage.Read(ref reader),
            MessageType.ChatSubscribe => ChatSubscribeMessage.Read(ref reader),
            MessageType.ChatPublish => ChatPublishMessage.Read(ref reader),
            MessageType.ChatMessages => ChatMessagesMessage.Read(ref reader),
            MessageType.TimeRequest => TimeRequestMessage.Read(ref reader),
            MessageType.TimeReply => TimeReplyMessage.Read(ref reader),
            MessageType.ServerInfo => ServerInfoMessage.Read(ref reader),
            MessageType.RoomElsewhere => RoomElsewhereMessage.Read(ref reader),
            MessageType.StreamBatch => StreamBatchMessage.Read(ref reader),
            _ => null,
        };
        // A built message is not enough: a LeaveRoom packet of two bytes yields a message, but its
        // unread second byte leaves the reader incomplete, so the result is null.
        return message is not null && reader.Complete ? message : null;
    }
}
