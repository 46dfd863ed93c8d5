namespace Countersteer.Net.Protocol;

/// <summary>The first byte of every message. Numbers are part of the protocol: add new ones, never renumber.</summary>
public enum MessageType : byte
{
    Welcome = 1,
    RoomList = 2,
    CreateRoom = 3,
    JoinRoom = 4,
    LeaveRoom = 5,
    OperationFailed = 6,
    RoomJoined = 7,
    PlayerEntered = 8,
    PlayerLeft = 9,
    SetName = 10,
    Properties = 11,
    Instantiate = 12,
    Destroy = 13,
    Stream = 14,
    Rpc = 15,
    LoadScene = 16,
    ChatSubscribe = 17,
    ChatPublish = 18,
    ChatMessages = 19,
    TimeRequest = 20,
    TimeReply = 21,
    ServerInfo = 22,
    RoomElsewhere = 23,
    StreamBatch = 24,
}
