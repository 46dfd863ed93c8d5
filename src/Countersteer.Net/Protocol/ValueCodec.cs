using System.Numerics;

namespace Countersteer.Net.Protocol;

/// <summary>
/// The tagged values peers exchange. Only these types cross the wire; a float, double, vector or quaternion must be
/// finite and within <see cref="MaxMagnitude"/>, so a peer can never hand NaN or infinity to physics.
/// </summary>
public static class ValueCodec
{
    /// <summary>The largest magnitude of any number component: far beyond any map, torque or clock value.</summary>
    public const double MaxMagnitude = 1e9;

    public static bool IsSupported(object? value) =>
        value is bool or byte or int or float or double or string or Vector3 or Quaternion;

    public static ValueKind KindOf(object value) => value switch
    {
        bool => ValueKind.Bool,
        byte => ValueKind.Byte,
        int => ValueKind.Int,
        float => ValueKind.Float,
        double => ValueKind.Double,
        string => ValueKind.String,
        Vector3 => ValueKind.Vector3,
        Quaternion => ValueKind.Quaternion,
        _ => throw new ArgumentException($"a {value.GetType().Name} cannot be sent; send bool, byte, int, float, double, string, Vector3 or Quaternion"),
    };

    public static void Write(PacketWriter writer, object value)
    {
        writer.Byte((byte)KindOf(value));
        switch (value)
        {
            case bool b: writer.Bool(b); break;
            case byte b: writer.Byte(b); break;
            case int i: writer.Int(i); break;
            case float f: writer.Float(f); break;
            case double d: writer.Double(d); break;
            case string s: writer.String(s); break;
            case Vector3 v: writer.Vector3(v); break;
            case Quaternion q: writer.Quaternion(q); break;
        }
    }

    /// <summary>Reads one value; a bad tag, a non-finite number or a text over <paramref name="maxTextLength"/> fails the reader.</summary>
    public static object Read(ref PacketReader reader, int maxTextLength)
    {
        var kind = (ValueKind)reader.Byte();
        object value = kind switch
        {
            ValueKind.Bool => reader.Bool(),
            ValueKind.Byte => reader.Byte(),
            ValueKind.Int => reader.Int(),
            ValueKind.Float => CheckFloat(ref reader, reader.Float()),
            ValueKind.Double => CheckDouble(ref reader, reader.Double()),
            ValueKind.String => reader.String(maxTextLength),
            ValueKind.Vector3 => CheckVector(ref reader, reader.Vector3()),
            ValueKind.Quaternion => CheckQuaternion(ref reader, reader.Quaternion()),
            _ => Bad(ref reader),
        };
        return value;
    }

    /// <summary>Checks one value in place without building it; returns its kind (0 when the reader failed).</summary>
    public static ValueKind Skip(ref PacketReader reader, int maxTextLength)
    {
        var kind = (ValueKind)reader.Byte();
        switch (kind)
        {
            case ValueKind.Bool: reader.Bool(); break;
            case ValueKind.Byte: reader.Byte(); break;
            case ValueKind.Int: reader.Int(); break;
            case ValueKind.Float: CheckFloat(ref reader, reader.Float()); break;
            case ValueKind.Double: CheckDouble(ref reader, reader.Double()); break;
            case ValueKind.String: reader.String(maxTextLength); break;
            case ValueKind.Vector3: CheckVector(ref reader, reader.Vector3()); break;
            case ValueKind.Quaternion: CheckQuaternion(ref reader, reader.Quaternion()); break;
            default: reader.Fail(); break;
        }
        return reader.Failed ? 0 : kind;
    }

    static object Bad(ref PacketReader reader)
    {
        reader.Fail();
        return false;
    }

    public static bool IsSane(float value) => float.IsFinite(value) && Math.Abs(value) <= MaxMagnitude;

    static float CheckFloat(ref PacketReader reader, float value)
    {
        if (!IsSane(value)) reader.Fail();
        return value;
    }

    static double CheckDouble(ref PacketReader reader, double value)
    {
        if (!double.IsFinite(value) || Math.Abs(value) > MaxMagnitude) reader.Fail();
        return value;
    }

    static Vector3 CheckVector(ref PacketReader reader, Vector3 value)
    {
        if (!IsSane(value.X) || !IsSane(value.Y) || !IsSane(value.Z)) reader.Fail();
        return value;
    }

    static Quaternion CheckQuaternion(ref PacketReader reader, Quaternion value)
    {
        if (!IsSane(value.X) || !IsSane(value.Y) || !IsSane(value.Z) || !IsSane(value.W)) reader.Fail();
        return value;
    }
}
