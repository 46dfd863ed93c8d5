using System.Globalization;
using System.Text.Json;

namespace Countersteer.Engine.Storage;

/// <summary>The stored form of a store: one map per value kind, keys in ordinal order so saves are stable.</summary>
internal sealed class StoreRecord
{
    public Dictionary<string, int> ints = new();
    public Dictionary<string, float> floats = new();
    public Dictionary<string, string?> strings = new();

    public static StoreRecord From(IReadOnlyDictionary<string, StoreValue> entries)
    {
        var record = new StoreRecord();
        foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            switch (value.Kind)
            {
                case StoreValueKind.Int: record.ints[key] = value.Int; break;
                case StoreValueKind.Float: record.floats[key] = value.Float; break;
                default: record.strings[key] = value.Text; break;
            }
        }
        return record;
    }

    /// <summary>
    /// Reads a stored record value by value into <paramref name="entries"/>: a value of the wrong kind is dropped
    /// and counted, and the rest is kept. Throws <see cref="JsonException"/> when the text is not a JSON object.
    /// </summary>
    public static int Read(ReadOnlySpan<byte> json, IDictionary<string, StoreValue> entries)
    {
        using var document = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { AllowTrailingCommas = true });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException("The store record is not a JSON object.");
        var dropped = 0;
        dropped += ReadMap(document.RootElement, "ints", entries, static (JsonElement e, out StoreValue v) =>
        {
            v = default;
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var value))
                return false;
            v = StoreValue.Of(value);
            return true;
        });
        dropped += ReadMap(document.RootElement, "floats", entries, static (JsonElement e, out StoreValue v) =>
        {
            // NaN and the infinities are written as named literals; their readers decide what to do with them.
            v = default;
            if (!TryFloat(e, out var value))
                return false;
            v = StoreValue.Of(value);
            return true;
        });
        dropped += ReadMap(document.RootElement, "strings", entries, static (JsonElement e, out StoreValue v) =>
        {
            v = default;
            if (e.ValueKind != JsonValueKind.String)
                return false;
            v = StoreValue.Of(e.GetString()!);
            return true;
        });
        return dropped;
    }

    delegate bool ValueReader(JsonElement element, out StoreValue value);

    // A missing map or a null value is simply absent (hand-edited files); anything else of the wrong shape is dropped.
    static int ReadMap(JsonElement root, string name, IDictionary<string, StoreValue> entries, ValueReader read)
    {
        if (!root.TryGetProperty(name, out var map) || map.ValueKind == JsonValueKind.Null)
            return 0;
        if (map.ValueKind != JsonValueKind.Object)
            return 1;
        var dropped = 0;
        foreach (var member in map.EnumerateObject())
        {
            if (member.Value.ValueKind == JsonValueKind.Null)
                continue;
            if (read(member.Value, out var value))
                entries[member.Name] = value;
            else
                dropped++;
        }
        return dropped;
    }

    static bool TryFloat(JsonElement element, out float value)
    {
        value = 0f;
        if (element.ValueKind == JsonValueKind.Number)
            return float.TryParse(element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        return element.ValueKind == JsonValueKind.String && element.GetString() is "NaN" or "Infinity" or "-Infinity"
            && float.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }
}
