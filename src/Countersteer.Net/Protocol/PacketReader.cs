using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Countersteer.Net.Protocol;

/// <summary>
/// Reader of the wire format that never throws: a read past the end, or a text over its limit, marks the reader
/// failed and returns a default value, so a decoder checks <see cref="Failed"/> once at the end.
/// </summary>
public ref struct PacketReader
{
    static readonly UTF8Encoding lenient = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    readonly ReadOnlySpan<byte> data;
    int position;

    public PacketReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        position = 0;
        Failed = false;
    }

    public bool Failed { get; private set; }

    public int Position => position;

    public int Remaining => data.Length - position;

    /// <summary>Every byte was read and nothing failed: a well-formed message has no trailing bytes.</summary>
    public bool Complete => !Failed && position == data.Length;

    public void Fail() => Failed = true;

    ReadOnlySpan<byte> Take(int count)
    {
        if (Failed || count < 0 || count > data.Length - position)
        {
            Failed = true;
            return default;
        }
        ReadOnlySpan<byte> span = data.Slice(position, count);
        position += count;
        return span;
    }

    public byte Byte()
    {
        ReadOnlySpan<byte> span = Take(1);
        return span.IsEmpty ? (byte)0 : span[0];
    }

    public bool Bool()
    {
        byte value = Byte();
        if (value > 1) Failed = true;
        return value == 1;
    }

    public ushort UShort()
    {
        ReadOnlySpan<byte> span = Take(2);
        return span.IsEmpty ? (ushort)0 : BinaryPrimitives.ReadUInt16LittleEndian(span);
    }

    public int Int()
    {
        ReadOnlySpan<byte> span = Take(4);
        return span.IsEmpty ? 0 : BinaryPrimitives.ReadInt32LittleEndian(span);
    }

    public float Float()
    {
        ReadOnlySpan<byte> span = Take(4);
        return span.IsEmpty ? 0f : BinaryPrimitives.ReadSingleLittleEndian(span);
    }

    public double Double()
    {
        ReadOnlySpan<byte> span = Take(8);
        return span.IsEmpty ? 0d : BinaryPrimitives.ReadDoubleLittleEndian(span);
    }

    public ReadOnlySpan<byte> Bytes(int count) => Take(count);

    /// <summary>A text of at most <paramref name="maxChars"/> characters; a longer one fails the read.</summary>
    public string String(int maxChars)
    {
        int byteCount = UShort();
        if (byteCount > maxChars * 4)
        {
            Failed = true;
            return "";
        }
        ReadOnlySpan<byte> bytes = Take(byteCount);
        if (Failed) return "";
        string text = lenient.GetString(bytes);
        if (text.Length > maxChars)
        {
            Failed = true;
            return "";
        }
        return text;
    }

    public Vector3 Vector3() => new(Float(), Float(), Float());

    public Quaternion Quaternion() => new(Float(), Float(), Float(), Float());

    /// <summary>A count that the rest of the message could hold, at <paramref name="minBytesEach"/> bytes an item.</summary>
    public int Count(int max, int minBytesEach)
    {
        int count = UShort();
        if (count > max || count * minBytesEach > Remaining)
        {
            Failed = true;
            return 0;
        }
        return count;
    }
}
