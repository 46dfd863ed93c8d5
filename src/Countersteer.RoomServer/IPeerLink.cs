namespace Countersteer.RoomServer;

/// <summary>The transport end of one client, kept apart so the room logic never sees the UDP library.</summary>
interface IPeerLink
{
    void SendReliable(ReadOnlySpan<byte> data);

    void SendStream(ReadOnlySpan<byte> data);

    /// <summary>A stream message put on the wire now rather than on the transport's next tick (a time reply, whose stamp must leave as it is read).</summary>
    void SendStreamNow(ReadOnlySpan<byte> data);

    void Disconnect(string reason);
}
