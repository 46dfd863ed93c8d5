/*
 * Each collection travels as a ushort count followed by its elements in enumeration order, so a
 * Read method must mirror its Write twin step by step. Values pass through ValueCodec, while keys
 * and plain texts are bare strings. A bad read is recorded on the caller's reader, whose Failed
 * flag tells whether the returned collection is complete.
 */
namespace Countersteer.Net.Protocol;

/// <summary>Property tables, value lists and name lists on the wire.</summary>
public static class WireCollections
{
    public static void WriteProperties(PacketWriter writer, IReadOnlyDictionary<string, object> properties)
    {
        writer.UShort((ushort)properties.Count);
        foreach (KeyValuePair<string, object> pair in properties)
        {
            writer.String(pair.Key);
            ValueCodec.Write(writer, pair.Value);
        }
    }

    public static Dictionary<string, object> ReadProperties(ref PacketReader reader)
    {
        int count = reader.Count(WireLimits.MaxProperties, 5);
        var properties = new Dictionary<string, object>(count);
        for (int i = 0; i < count && !reader.Failed; i++)
        {
            string key = reader.String(WireLimits.MaxNameLength);
            object value = ValueCodec.Read(ref reader, WireLimits.MaxValueTextLength);
            // A repeated key fails the read: with keys a, b, a the third TryAdd returns false, the
            // loop ends and the first a keeps its value.
            if (!properties.TryAdd(key, value)) reader.Fail();
        }
        return properties;
    }

    public static void WriteValues(PacketWriter writer, IReadOnlyList<object> values)
    {
        writer.UShort((ushort)values.Count);
        foreach (object value in values) ValueCodec.Write(writer, value);
    }

    public static object[] ReadValues(ref PacketReader reader)
    {
        int count = reader.Count(WireLimits.MaxValues, 2);
        // Sized up front, so a failure at the third of five values leaves the last two slots null.
        var values = new object[count];
        for (int i = 0; i < count && !reader.Failed; i++)
            values[i] = ValueCodec.Read(ref reader, WireLimits.MaxValueTextLength);
        return values;
    }

    public static void WriteStrings(PacketWriter writer, IReadOnlyList<string> texts)
    {
        writer.UShort((ushort)texts.Count);
        foreach (string text in texts) writer.String(text);
    }

    /// <summary>
    /// Both limits are the caller's and must admit what WriteStrings sent, as that checks neither.
    /// </summary>
    public static string[] ReadStrings(ref PacketReader reader, int maxCount, int maxLength)
    {
        int count = reader.Count(maxCount, 2);
        var texts = new string[count];
        for (int i = 0; i < count && !reader.Failed; i++) texts[i] = reader.String(maxLength);
        return texts;
    }
}
