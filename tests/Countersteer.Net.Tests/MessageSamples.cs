/*
 * Supplies the messages that the codec tests encode, cut short, extend and mutate. The round-trip
 * test addresses them by position in the array, while the fuzz test encodes the whole array into
 * seeds. The values are picked for variety: Arabic text, empty lists and dictionaries, mixed value
 * types in one list, and batches holding several updates.
 */
using System.Numerics;
using Countersteer.Net.Protocol;
using Countersteer.Net.Protocol.Messages;

namespace Countersteer.Net.Tests;

/// <summary>One valid message of every type, the seeds of the round-trip and fuzz tests.</summary>
static class MessageSamples
{
    /// <summary>
    /// Mixes int, string, bool and float values so that one dictionary exercises several value
    /// encodings. Several samples share this instance, so a test that changed it would alter the
    /// others.
    /// </summary>
    static readonly Dictionary<string, object> Props = new() { ["score"] = 1200, ["3"] = "3", ["on"] = true, ["f"] = 0.5f };

    /// <summary>
    /// Builds a new array at each access, so callers get separate message objects but the same
    /// Props. Each entry must be valid and within the wire limits, because the round-trip test
    /// expects it to decode. New entries are picked up by index without further registration.
    /// </summary>
    public static IMessage[] All =>
    [
        new WelcomeMessage(4),
        new RoomListMessage(17, [new RoomListing("Drift Club", 3, 8, new() { ["3"] = "3" }), new RoomListing("غرفة", 8, 8, new())]),
        new CreateRoomMessage("Drift Club", 8, Props, ["3", "3"]),
        new JoinRoomMessage("Drift Club"),
        new LeaveRoomMessage(),
        new OperationFailedMessage(MessageType.JoinRoom, 32765, "the room is full"),
        new RoomJoinedMessage("Drift Club", 8, Props, ["3"], [new PlayerInfo(4, "Ann", Props), new PlayerInfo(9, "Ben", new())], 3),
        new PlayerEnteredMessage(new PlayerInfo(9, "Ben", Props)),
        new PlayerLeftMessage(9),
        new SetNameMessage(9, "Ben"),
        new PropertiesMessage(0, Props),
        new InstantiateMessage(4001, 4, "Cars/Drifter", new Vector3(1, 2, 3), Quaternion.Identity, 0, [2, "x", 1.5], 12.25),
        new DestroyMessage(4001),
        new StreamMessage(4, 12.5, [new StreamEntry(4001, [0.5f, 1f, -0.25f, 0f, 0f, 0f, 0f, 3, 1, false, 1f, 200f, 0f, new Vector3(1, 2, 3), Quaternion.Identity, Vector3.UnitX]),
            new StreamEntry(4002, [2, Vector3.One, 90f])]),
        new StreamBatchMessage([new StreamMessage(4, 12.5, [new StreamEntry(4001, [0.5f, 3, false, new Vector3(1, 2, 3), Quaternion.Identity])]),
            new StreamMessage(9, 12.75, [new StreamEntry(9001, [1f]), new StreamEntry(9002, [])])]),
        new RpcMessage(4, 7, "GotCustomization", RpcTarget.OthersBuffered, 3.5, [4001, 1, 0.2f, -1.5f, "FF8000", 0.5f, 0.9f]),
        new LoadSceneMessage(3),
        new ChatSubscribeMessage("Drift Club", -1),
        new ChatPublishMessage("Drift Club", "hi <b>all</b>"),
        new ChatMessagesMessage("Drift Club", ["Ann", "Ben"], ["hi", "yo"]),
        new TimeRequestMessage(1.25),
        new TimeReplyMessage(1.25, 100.5, 0.0125),
        new ServerInfoMessage(0.25, 1_700_000_000.125, ["ad_timer", "garage_tip"], ["300", "ابدأ"]),
    ];
}
