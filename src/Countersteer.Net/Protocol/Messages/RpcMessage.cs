/*
 * Carries a method name and arguments for a view, with the sender, the target group and the send
 * time. Read validates the target and the time as it goes, and failures show only in the reader.
 */
namespace Countersteer.Net.Protocol.Messages;

/// <summary>A remote call by name on a view; <see cref="Sender"/> is filled in by the server.</summary>
public sealed record RpcMessage(int Sender, int ViewId, string Method, RpcTarget Target, double SendTime, object[] Arguments) : IMessage
{
    public MessageType Type => MessageType.Rpc;

    public void WriteBody(PacketWriter writer)
    {
        writer.Int(Sender);
        writer.Int(ViewId);
        writer.String(Method);
        writer.Byte((byte)Target);
        writer.Double(SendTime);
        WireCollections.WriteValues(writer, Arguments);
    }

    public static RpcMessage Read(ref PacketReader reader)
    {
        int sender = reader.Int();
        int view = reader.Int();
        string method = reader.String(WireLimits.MaxNameLength);
        var target = (RpcTarget)reader.Byte();
        // The cast accepts any byte, so an undeclared value such as 4 has to be rejected here.
        if (!Enum.IsDefined(target)) reader.Fail();
        double time = reader.Double();
        // Double returns NaN and infinity as they arrive, so they are caught here.
        if (!double.IsFinite(time)) reader.Fail();
        return new RpcMessage(sender, view, method, target, time, WireCollections.ReadValues(ref reader));
    }
}
