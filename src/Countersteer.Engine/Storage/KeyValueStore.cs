using System.Text.Json;
using Countersteer.Engine.Serialization;

namespace Countersteer.Engine.Storage;

/// <summary>
/// Integers, floats and texts under text keys, kept in memory and written to one file. Setters only mark the
/// store dirty; <see cref="Save"/> writes it (the engine also saves dirty stores at the end of every frame and at
/// quit). A file that is damaged is kept aside with a warning and the store starts empty; a value of the wrong
/// kind is dropped and the rest kept. A file that cannot be read, or (encrypted) cannot be opened with this key,
/// is left alone and the store is not saved this run (<see cref="NotSavedReason"/>), so a passing problem never
/// costs the file. What happened is in <see cref="Problems"/>, for the player.
/// </summary>
public abstract class KeyValueStore
{
    /// <summary>A store file above this is not a store (they hold a few kilobytes); it is not read into memory.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    readonly Dictionary<string, StoreValue> entries = new(StringComparer.Ordinal);
    readonly List<string> problems = new();
    bool saveFailing;

    protected KeyValueStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
    }

    public string FilePath { get; }

    /// <summary>Something changed since the last successful save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Why this store is kept in memory only this run; null while it saves normally.</summary>
    public string? NotSavedReason { get; private set; }

    /// <summary>Sentences for the player about what opening the file found (set aside, dropped, not saved).</summary>
    public IReadOnlyList<string> Problems => problems;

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
    /// store stays dirty, so the next save point tries again and nothing in memory is lost. A store that is not
    /// saved this run writes nothing.
    /// </summary>
    public void Save()
    {
        if (!IsDirty || NotSavedReason is not null)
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

    /// <summary>
    /// The player's way out of a store that is not saved: the file that could not be used is kept aside, the store
    /// starts empty and saves from now on.
    /// </summary>
    public void StartFresh()
    {
        if (NotSavedReason is null)
            return;
        if (File.Exists(FilePath))
        {
            if (BrokenFile.MoveAside(FilePath, NotSavedReason, "started a fresh store as the player asked") is null)
                return;
        }
        entries.Clear();
        NotSavedReason = null;
        IsDirty = true;
        Save();
    }

    /// <summary>Turns the record's JSON into the file's bytes.</summary>
    protected abstract byte[] Encode(byte[] json);

    /// <summary>Turns the file's bytes back into the record's JSON; otherwise says why (never content) and whether to keep the file.</summary>
    protected abstract StoreFileState TryDecode(byte[] file, out byte[] json, out string failure);

    /// <summary>Reads the file; derived constructors call it once they can decode.</summary>
    protected void Load()
    {
        if (!File.Exists(FilePath))
            return;
        byte[] file;
        try
        {
            var length = new FileInfo(FilePath).Length;
            if (length > MaxFileBytes)
            {
                MoveAside($"it is {length} bytes long, far more than a store holds");
                return;
            }
            file = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepUnsaved("it could not be read: " + e.Message);
            return;
        }
        switch (TryDecode(file, out var json, out var failure))
        {
            case StoreFileState.Damaged:
                MoveAside(failure);
                return;
            case StoreFileState.Unopenable:
                KeepUnsaved(failure);
                return;
        }
        try
        {
            var dropped = StoreRecord.Read(json, entries);
            if (dropped > 0)
            {
                var kept = BrokenFile.CopyAside(FilePath, $"{dropped} of its values had the wrong kind", "dropped them and kept the others");
                problems.Add($"{FileName}: {Count(dropped, "value")} of the wrong kind dropped, the others kept"
                    + (kept is null ? "." : $"; the file as it was is kept as {kept}."));
            }
        }
        catch (JsonException)
        {
            entries.Clear();
            MoveAside("it does not hold a store record");
        }
    }

    /// <summary>Keeps the store in memory only for this run: nothing is written over the file.</summary>
    internal void KeepUnsaved(string reason)
    {
        NotSavedReason = reason;
        Log.Warning($"The store file {FileName} cannot be used ({reason}); it is left as it is and nothing is saved to it this run.");
        problems.Add($"{FileName} cannot be used: {reason}. It is left as it is, and what changes this run is not saved to it.");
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

    static string Count(int n, string noun) => n == 1 ? $"1 {noun}" : $"{n} {noun}s";

    void MoveAside(string reason)
    {
        var kept = BrokenFile.MoveAside(FilePath, reason, "started a fresh store that replaces it at the next save");
        problems.Add($"{FileName} was unusable ({reason}) and a fresh one started"
            + (kept is null ? "." : $"; the old file is kept as {kept}."));
    }

    /// <summary>Replaces what is in memory with a record read from elsewhere (a restored file).</summary>
    internal void Replace(IDictionary<string, StoreValue> record)
    {
        entries.Clear();
        foreach (var (key, value) in record)
            entries[key] = value;
        NotSavedReason = null;
        IsDirty = false;
    }
}
