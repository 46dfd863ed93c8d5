using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Countersteer.Engine;
using Countersteer.Engine.Serialization;
using Countersteer.Engine.Storage;

namespace Countersteer.Game.Data;

/// <summary>
/// Owns the run's <see cref="Data.SaveData"/>: loaded from the plain store on first use, written back at the end
/// of every frame that changed it (as the stores are), and when the app quits, gains or loses focus, or is paused
/// or resumed. So a name or character chosen in one frame survives a kill right after it. Made on first use on an
/// object that survives scene loads.
/// </summary>
public sealed class SaveDataManager : Behaviour
{
    public const string ObjectName = "SaveDataManager";
    public const string SaveDataKey = "SaveData";

    static readonly PerWorld<SaveDataManager> instance = new();

    SaveData? saveData;
    // The record as last handed to the store, so an unchanged frame writes nothing.
    readonly ArrayBufferWriter<byte> text = new(1024);
    Utf8JsonWriter? writer;
    byte[] written = [];

    /// <summary>A load has been attempted in this run.</summary>
    public bool dataLoaded { get; private set; }

    public static SaveDataManager Instance
    {
        get => instance.Value is { } manager && Alive(manager) ? manager : Create();
        set => instance.Value = value;
    }

    /// <summary>The run's record, loaded on first use. Setting it replaces the record until the next save point stores it.</summary>
    public static SaveData SaveData
    {
        get => Instance.Record;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Instance.saveData = value;
        }
    }

    /// <summary>The run's record if a live manager has loaded it; never makes or loads one (for read-outs at exit).</summary>
    internal static SaveData? LoadedRecord => instance.Value is { } manager && Alive(manager) ? manager.saveData : null;

    SaveData Record
    {
        get
        {
            Load();
            return saveData!;
        }
    }

    /// <summary>Resets every field of the record; the next save point stores the fresh one.</summary>
    public static void CreateNewSaveData()
    {
        Log.Info("Created new save data!");
        SaveData = new SaveData();
    }

    /// <summary>Reads the stored record once per run; an unreadable one is kept in a side file and a fresh one starts.</summary>
    public void Load()
    {
        if (dataLoaded)
            return;
        // A record set before the first load is newer than the stored one.
        saveData ??= ReadStored();
        dataLoaded = true;
        // What was read counts as written: only a change makes the next save point write.
        written = Serialize(saveData).ToArray();
    }

    /// <summary>Writes the record to the plain store and the store to disk.</summary>
    public void Save()
    {
        Load();
        written = Serialize(saveData!).ToArray();
        Stores.Plain.SetString(SaveDataKey, Encoding.UTF8.GetString(written));
        Stores.Plain.Save();
    }

    protected override void Awake()
    {
        SceneManager.sceneLoaded += OnSceneLoaded;
        Stores.Saving += WriteIfChanged;
    }

    protected override void OnDestroy()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        Stores.Saving -= WriteIfChanged;
    }

    protected override void OnApplicationQuit() => Save();

    protected override void OnApplicationFocus(bool focused) => Save();

    protected override void OnApplicationPause(bool paused) => Save();

    void OnSceneLoaded(Scene scene, LoadSceneMode mode) => Record.ResetTemporaryData();

    // Runs before every store save; compares the record's text with the last one written, without allocating.
    void WriteIfChanged()
    {
        if (saveData is null)
            return;
        var current = Serialize(saveData);
        if (current.SequenceEqual(written))
            return;
        written = current.ToArray();
        Stores.Plain.SetString(SaveDataKey, Encoding.UTF8.GetString(written));
    }

    ReadOnlySpan<byte> Serialize(SaveData record)
    {
        text.ResetWrittenCount();
        if (writer is null)
            writer = new Utf8JsonWriter(text);
        else
            writer.Reset(text);
        JsonSerializer.Serialize(writer, record, Json.Options);
        writer.Flush();
        return text.WrittenSpan;
    }

    static SaveData ReadStored()
    {
        var store = Stores.Plain;
        if (!store.HasKey(SaveDataKey))
            return new SaveData();
        var text = store.GetString(SaveDataKey);
        try
        {
            var record = Json.Deserialize<SaveData>(text);
            record.ReplaceNullTexts();
            return record;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            // One bad value must not cost the name and everything else: keep each member that reads.
            SaveData? kept = null;
            var dropped = 0;
            try
            {
                kept = Json.DeserializeByMember<SaveData>(text, out dropped);
                kept.ReplaceNullTexts();
            }
            catch (JsonException)
            {
            }
            var side = KeepBrokenText(text, e.Message, kept is null ? "started a fresh record" : $"kept every value but {dropped}");
            Stores.Report(kept is null
                ? $"The save record could not be read and a fresh one started{(side is null ? "." : $"; its text is kept in {side}.")}"
                : $"The save record had {dropped} unreadable value{(dropped == 1 ? "" : "s")}; the others are kept{(side is null ? "." : $", the text as it was in {side}.")}");
            return kept ?? new SaveData();
        }
    }

    static SaveDataManager Create()
    {
        // Awake runs later when this happens inside a scene builder, so register here.
        var manager = new GameObject(ObjectName).AddComponent<SaveDataManager>();
        instance.Value = manager;
        DontDestroyOnLoad(manager.gameObject);
        return manager;
    }

    // The store keeps the broken text until the next save point replaces it; the side file keeps it for good.
    static string? KeepBrokenText(string text, string reason, string consequence)
    {
        var folder = Application.persistentDataPath;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"{SaveDataKey}.broken-{stamp}.json");
        for (var n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, $"{SaveDataKey}.broken-{stamp}-{n}.json");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, text);
            Log.Warning($"The save record could not be read ({reason}); kept its text in {Path.GetFileName(path)} and {consequence}.");
            return Path.GetFileName(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The save record could not be read ({reason}) nor kept aside ({e.Message}); {consequence}.");
            return null;
        }
    }
}
