namespace Countersteer.RoomServer;

/// <summary>The transport end of one client, kept apart so the room logic never sees the UDP library.</summary>
interface IPeerLink
{
    void SendReliable(ReadOnlySpan<byte> data);

    void SendStream(ReadOnlySpan<byte> data);

    void Disconnect(string reason);
}
