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

    public void CopyTo(IDictionary<string, StoreValue> entries)
    {
        // A hand-edited file may lack a map ("ints": null) or hold a null text; skip what is not there.
        if (ints is not null)
        {
            foreach (var (key, value) in ints)
                entries[key] = StoreValue.Of(value);
        }
        if (floats is not null)
        {
            foreach (var (key, value) in floats)
                entries[key] = StoreValue.Of(value);
        }
        if (strings is not null)
        {
            foreach (var (key, value) in strings)
            {
                if (value is not null)
                    entries[key] = StoreValue.Of(value);
            }
        }
    }
}
