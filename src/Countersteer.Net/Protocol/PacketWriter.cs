using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Countersteer.Net.Protocol;

/// <summary>Little-endian writer of the wire format; one buffer reused for every message.</summary>
public sealed class PacketWriter
{
    byte[] buffer = new byte[256];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Span => buffer.AsSpan(0, Length);

    public byte[] ToArray() => Span.ToArray();

    public void Reset() => Length = 0;

    Span<byte> Take(int count)
    {
        if (Length + count > buffer.Length)
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + count));
        Span<byte> span = buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }

    public void Byte(byte value) => Take(1)[0] = value;

    public void Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void UShort(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), value);

    public void Int(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);

    public void Float(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);

    public void Double(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), value);

    public void Bytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

    /// <summary>A text as its UTF-8 byte count (16 bits) and bytes; longer texts are cut at a character boundary.</summary>
    public void String(string value)
    {
        int max = Encoding.UTF8.GetMaxByteCount(value.Length);
        Span<byte> scratch = max <= 1024 ? stackalloc byte[max] : new byte[max];
        int count = Encoding.UTF8.GetBytes(value, scratch);
        if (count > ushort.MaxValue)
            count = Utf8Text.BoundaryAtOrBefore(scratch, ushort.MaxValue);
        UShort((ushort)count);
        Bytes(scratch[..count]);
    }

    public void Vector3(Vector3 value)
    {
        Float(value.X);
        Float(value.Y);
        Float(value.Z);
    }

    public void Quaternion(Quaternion value)
    {
        Float(value.X);
        Float(value.Y);
        Float(value.Z);
        Float(value.W);
    }

    /// <summary>Overwrites a 16-bit number written earlier at <paramref name="offset"/>.</summary>
    public void PatchUShort(int offset, ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(offset, 2), value);

    /// <summary>Overwrites an int written earlier at <paramref name="offset"/>.</summary>
    public void PatchInt(int offset, int value) => BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(offset, 4), value);

    /// <summary>Overwrites a double written earlier at <paramref name="offset"/>.</summary>
    public void PatchDouble(int offset, double value) => BinaryPrimitives.WriteDoubleLittleEndian(buffer.AsSpan(offset, 8), value);
}
