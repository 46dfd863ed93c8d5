using System.Text.Json;
using Countersteer.Engine.Serialization;

namespace Countersteer.Engine.Storage;

/// <summary>
/// Integers, floats and texts under text keys, kept in memory and written to one file. Setters only mark the
/// store dirty; <see cref="Save"/> writes it (the engine also saves dirty stores at the end of every frame and at
/// quit). A file that cannot be read is moved aside with a warning and the store starts empty, so a broken file
/// never stops the game and is never silently overwritten.
/// </summary>
public abstract class KeyValueStore
{
    readonly Dictionary<string, StoreValue> entries = new(StringComparer.Ordinal);
    bool saveFailing;

    protected KeyValueStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
    }

    public string FilePath { get; }

    /// <summary>Something changed since the last successful save.</summary>
    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => entries.ContainsKey(Checked(key));

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(Checked(key), out var value) && value.Kind == StoreValueKind.Int ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(Checked(key), out var value) && value.Kind == StoreValueKind.Float ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(Checked(key), out var value) && value.Kind == StoreValueKind.Text ? value.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoreValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoreValue.Of(value));

    public void SetString(string key, string value) => Set(key, StoreValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        if (entries.Remove(Checked(key)))
            IsDirty = true;
    }

    public void DeleteAll()
    {
        entries.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes the store if it changed. A failed write is logged once (until a write succeeds again) and the
    /// store stays dirty, so the next save point tries again and nothing in memory is lost.
    /// </summary>
    public void Save()
    {
        if (!IsDirty)
            return;
        try
        {
            AtomicFile.Write(FilePath, Encode(Json.SerializeToUtf8(StoreRecord.From(entries))));
            IsDirty = false;
            saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!saveFailing)
                Log.Error($"Could not save the store file {FileName}: {e.Message}");
            saveFailing = true;
        }
    }

    /// <summary>Turns the record's JSON into the file's bytes.</summary>
    protected abstract byte[] Encode(byte[] json);

    /// <summary>Turns the file's bytes back into the record's JSON; false with a reason (never content) when it cannot.</summary>
    protected abstract bool TryDecode(byte[] file, out byte[] json, out string failure);

    /// <summary>Reads the file; derived constructors call it once they can decode.</summary>
    protected void Load()
    {
        if (!File.Exists(FilePath))
            return;
        byte[] file;
        try
        {
            file = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside("it could not be read: " + e.Message);
            return;
        }
        if (!TryDecode(file, out var json, out var failure))
        {
            MoveAside(failure);
            return;
        }
        try
        {
            Json.Deserialize<StoreRecord>(json).CopyTo(entries);
        }
        catch (JsonException)
        {
            entries.Clear();
            MoveAside("it does not hold a store record");
        }
    }

    string FileName => Path.GetFileName(FilePath);

    void Set(string key, StoreValue value)
    {
        entries[Checked(key)] = value;
        IsDirty = true;
    }

    static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    void MoveAside(string reason) =>
        BrokenFile.MoveAside(FilePath, reason, "started a fresh store that replaces it at the next save");
}
