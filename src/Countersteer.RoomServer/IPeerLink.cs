namespace Countersteer.RoomServer;

/// <summary>The transport end of one client, kept apart so the room logic never sees the UDP library.</summary>
interface IPeerLink
{
    void SendReliable(ReadOnlySpan<byte> data);

    void SendStream(ReadOnlySpan<byte> data);

    /// <summary>The largest stream message that goes out as one datagram; a stream message can never be split.</summary>
    int MaxStreamBytes { get; }

    void Disconnect(string reason);
}
