using System.Globalization;
using System.Text.Json;
using Countersteer.Engine;
using Countersteer.Engine.Serialization;
using Countersteer.Engine.Storage;

namespace Countersteer.Game.Data;

/// <summary>
/// Owns the run's <see cref="Data.SaveData"/>: loaded from the plain store on first use, written back when the
/// app quits, gains or loses focus, or is paused or resumed. Made on first use on an object that survives scene
/// loads.
/// </summary>
public sealed class SaveDataManager : Behaviour
{
    public const string ObjectName = "SaveDataManager";
    public const string SaveDataKey = "SaveData";

    static readonly PerWorld<SaveDataManager> instance = new();

    SaveData? saveData;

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
    }

    /// <summary>Writes the record to the plain store and the store to disk.</summary>
    public void Save()
    {
        var store = Stores.Plain;
        store.SetString(SaveDataKey, Json.Serialize(Record));
        store.Save();
    }

    protected override void Awake() => SceneManager.sceneLoaded += OnSceneLoaded;

    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    protected override void OnApplicationQuit() => Save();

    protected override void OnApplicationFocus(bool focused) => Save();

    protected override void OnApplicationPause(bool paused) => Save();

    void OnSceneLoaded(Scene scene, LoadSceneMode mode) => Record.ResetTemporaryData();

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
            KeepBrokenText(text, e.Message);
            return new SaveData();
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
    static void KeepBrokenText(string text, string reason)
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
            Log.Warning($"The save record could not be read ({reason}); kept its text in {Path.GetFileName(path)} and started a fresh record.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The save record could not be read ({reason}) nor kept aside ({e.Message}); started a fresh record.");
        }
    }
}
