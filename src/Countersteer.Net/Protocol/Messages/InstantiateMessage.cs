/*
 * Carries what a receiver needs to create an object: its ids, template name, position, rotation,
 * group, extra values and send time. WriteBody and Read rely on the same field order, as nothing
 * on the wire names a field.
 */
using System.Numerics;

namespace Countersteer.Net.Protocol.Messages;

/// <summary>A networked object made from a template; the owner picks the view id from its own range.</summary>
public sealed record InstantiateMessage(int ViewId, int Owner, string Template, Vector3 Position, Quaternion Rotation,
    byte Group, object[] Data, double SendTime) : IMessage
{
    public MessageType Type => MessageType.Instantiate;

    public void WriteBody(PacketWriter writer)
    {
        writer.Int(ViewId);
        writer.Int(Owner);
        writer.String(Template);
        writer.Vector3(Position);
        writer.Quaternion(Rotation);
        writer.Byte(Group);
        WireCollections.WriteValues(writer, Data);
        writer.Double(SendTime);
    }

    public static InstantiateMessage Read(ref PacketReader reader)
    {
        int view = reader.Int();
        int owner = reader.Int();
        string template = reader.String(WireLimits.MaxNameLength);
        Vector3 position = reader.Vector3();
        Quaternion rotation = reader.Quaternion();
        // The plain vector and quaternion reads accept any float bits, so each component is
        // checked here: NaN, infinity or a magnitude over 1e9 fails the reader. Decoding carries
        // on, but later reader calls then return defaults.
        if (!ValueCodec.IsSane(position.X) || !ValueCodec.IsSane(position.Y) || !ValueCodec.IsSane(position.Z)
            || !ValueCodec.IsSane(rotation.X) || !ValueCodec.IsSane(rotation.Y) || !ValueCodec.IsSane(rotation.Z)
            || !ValueCodec.IsSane(rotation.W))
            reader.Fail();
        byte group = reader.Byte();
        object[] data = WireCollections.ReadValues(ref reader);
        return new InstantiateMessage(view, owner, template, position, rotation, group, data, reader.Double());
    }
}
