using System.Numerics;
using Countersteer.Net.Protocol;

namespace Countersteer.Net;

/// <summary>
/// One view's update: the owner writes typed values in order, every other peer reads them in the same order. A
/// reader may stop early; reading past the end or as the wrong type gives false from the Try methods.
/// </summary>
public sealed class NetStream
{
    readonly List<object> values;
    int next;

    NetStream(bool isWriting, List<object> values)
    {
        IsWriting = isWriting;
        this.values = values;
    }

    internal static NetStream ForWriting() => new(true, new List<object>());

    internal static NetStream ForReading(object[] values) => new(false, new List<object>(values));

    public bool IsWriting { get; }

    public bool IsReading => !IsWriting;

    public int Count => values.Count;

    /// <summary>Values not read yet.</summary>
    public int Remaining => values.Count - next;

    internal object[] ToArray() => values.ToArray();

    /// <summary>Appends a value: bool, byte, int, float, double, string, Vector3 or Quaternion.</summary>
    public void SendNext(object value)
    {
        if (!IsWriting) throw new InvalidOperationException("this stream is being read");
        ValueCodec.KindOf(value);
        values.Add(value);
    }

    /// <summary>The next value, or null past the end.</summary>
    public object? ReceiveNext() => next < values.Count ? values[next++] : null;

    public bool TryRead<T>(out T value)
    {
        if (next < values.Count && values[next] is T typed)
        {
            next++;
            value = typed;
            return true;
        }
        value = default!;
        return false;
    }

    public bool TryReadFloat(out float value) => TryRead(out value);

    public bool TryReadInt(out int value) => TryRead(out value);

    public bool TryReadBool(out bool value) => TryRead(out value);

    public bool TryReadVector3(out Vector3 value) => TryRead(out value);

    public bool TryReadQuaternion(out Quaternion value) => TryRead(out value);
}
