namespace Countersteer.Net.Protocol.Messages;

/// <summary>
/// What the server tells a client after its welcome: its wall clock (Unix seconds, UTC) read at its room clock's
/// <see cref="ServerClock"/>, and the remote values its operator configured, keys and values in parallel.
/// </summary>
public sealed record ServerInfoMessage(double ServerClock, double UnixTime, string[] Keys, string[] Values) : IMessage
{
    public MessageType Type => MessageType.ServerInfo;

    public void WriteBody(PacketWriter writer)
    {
        writer.Double(ServerClock);
        writer.Double(UnixTime);
        WireCollections.WriteStrings(writer, Keys);
        WireCollections.WriteStrings(writer, Values);
    }

    public static ServerInfoMessage Read(ref PacketReader reader)
    {
        double clock = reader.Double();
        double unixTime = reader.Double();
        string[] keys = WireCollections.ReadStrings(ref reader, WireLimits.MaxProperties, WireLimits.MaxNameLength);
        string[] values = WireCollections.ReadStrings(ref reader, WireLimits.MaxProperties, WireLimits.MaxValueTextLength);
        if (!double.IsFinite(clock) || !double.IsFinite(unixTime) || unixTime < 0 || keys.Length != values.Length) reader.Fail();
        return new ServerInfoMessage(clock, unixTime, keys, values);
    }
}
