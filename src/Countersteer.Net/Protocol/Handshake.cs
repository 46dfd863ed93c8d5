namespace Countersteer.Net.Protocol;

/// <summary>
/// The connection request's data: a magic word, the protocol version and the game version. Clients of another
/// protocol are refused; clients of another game version are let in but meet only their own version's rooms.
/// </summary>
public sealed record Handshake(int ProtocolVersion, string GameVersion)
{
    public const int CurrentProtocol = 3;
    const int Magic = 0x52534353;

    public byte[] Encode()
    {
        var writer = new PacketWriter();
        writer.Int(Magic);
        writer.Int(ProtocolVersion);
        writer.String(GameVersion);
        return writer.ToArray();
    }

    public static Handshake? Decode(ReadOnlySpan<byte> data)
    {
        var reader = new PacketReader(data);
        if (reader.Int() != Magic) return null;
        var handshake = new Handshake(reader.Int(), reader.String(WireLimits.MaxNameLength));
        return reader.Complete ? handshake : null;
    }
}
