/*
 * Checks how SaveDataManager loads, saves and repairs the player's record, which is kept as JSON
 * under one key of the plain store. The record is read from the store on its first use in a run,
 * and it is written at the end of a frame that changed it or on an application event. A test
 * changes the record or puts text straight into the store, often calls Restart to begin a new run
 * on the same folder, and then looks at the record, the stored text or the side files.
 */
using System.Text.Json;
using Countersteer.Engine;
using Countersteer.Engine.Serialization;
using Countersteer.Engine.Storage;
using Countersteer.Game.Data;
using Countersteer.Game.Tests.Session;

namespace Countersteer.Game.Tests.Data;

public sealed class SaveDataTests : IDisposable
{
    /// <summary>
    /// The names are compared in order with the stored JSON, so adding, renaming or moving a stored
    /// member of SaveData needs the same change here.
    /// </summary>
    static readonly string[] StoredMembers =
    [
        "activeABTestKey", "activeABTestVariant", "activeABTestValue", "selectedCharacter", "sessionsPlayed",
        "levelRewardsCollected", "level", "driftPoints", "pressedLevelButton", "qualityLevel", "finishedAutoGraphics",
        "username",
    ];

    readonly DataFolder folder = new();
    TestGame game;

    public SaveDataTests() => game = Run();

    public void Dispose()
    {
        game.Dispose();
        folder.Dispose();
    }

    TestGame Run()
    {
        // Building the Map scene raises the level, so each load of it uses the record and leaves a
        // countable trace.
        var run = new TestGame(folder, scenes => scenes.Add("Map", 2, _ => SaveDataManager.SaveData.level++));
        // Booting Empty does not touch the record, so a test can still put its own text into the
        // store before the first read.
        run.Boot("Empty");
        return run;
    }

    void Restart()
    {
        // The old run has to end first, because both runs share the folder and the static store.
        game.Dispose();
        game = Run();
    }

    /// <summary>
    /// Gives null for a missing key, which keeps it apart from a stored empty text, one of the
    /// broken records tested below.
    /// </summary>
    static string? StoredText => Stores.Plain.HasKey(SaveDataManager.SaveDataKey) ? Stores.Plain.GetString(SaveDataManager.SaveDataKey) : null;

    [Fact]
    public void A_first_start_has_the_start_values_and_the_first_focus_change_stores_them_in_declaration_order()
    {
        var record = SaveDataManager.SaveData;
        Assert.Equal(-1, record.activeABTestVariant);
        Assert.Equal(("", "", "", 0, 0, 0, 0, false, 0, false),
            (record.activeABTestKey, record.activeABTestValue, record.username, record.level, record.driftPoints,
                record.selectedCharacter, record.qualityLevel, record.pressedLevelButton, record.sessionsPlayed,
                record.finishedAutoGraphics));
        // Reading the start values has created a record but must not have stored it.
        Assert.Null(StoredText);

        game.World.NotifyApplication(ApplicationEvent.Focus, false);

        using var stored = JsonDocument.Parse(StoredText!);
        Assert.Equal(StoredMembers, stored.RootElement.EnumerateObject().Select(m => m.Name));
        Assert.Equal(-1, stored.RootElement.GetProperty("activeABTestVariant").GetInt32());
    }

    /// <summary>
    /// Pause and focus changes save in both directions, so the record is kept on leaving the game
    /// and on returning to it.
    /// </summary>
    [Theory]
    [InlineData(ApplicationEvent.Pause, true)]
    [InlineData(ApplicationEvent.Pause, false)]
    [InlineData(ApplicationEvent.Focus, true)]
    [InlineData(ApplicationEvent.Focus, false)]
    [InlineData(ApplicationEvent.Quit, false)]
    public void Each_save_point_keeps_the_record_for_the_next_run(ApplicationEvent savePoint, bool value)
    {
        var record = SaveDataManager.SaveData;
        record.activeABTestKey = "garage_layout";
        record.activeABTestVariant = 2;
        record.activeABTestValue = "wide";
        record.selectedCharacter = 3;
        record.sessionsPlayed = 7;
        record.levelRewardsCollected = 4;
        record.level = 5;
        record.driftPoints = 123456;
        record.pressedLevelButton = true;
        record.qualityLevel = 1;
        record.finishedAutoGraphics = true;
        // The quotation marks check that the text is escaped on writing and restored on reading.
        record.username = "Nadia \"Sideways\" K.";

        game.World.NotifyApplication(savePoint, value);
        Restart();

        var back = SaveDataManager.SaveData;
        // A different object shows that the record was loaded again and did not merely stay in a
        // static member.
        Assert.NotSame(record, back);
        Assert.Equal(Text(record), Text(back));
    }

    [Fact]
    public void A_change_is_on_disk_at_the_end_of_its_frame_and_unchanged_frames_write_nothing()
    {
        SaveDataManager.SaveData.username = "Sideways";
        SaveDataManager.SaveData.selectedCharacter = 2;
        game.Host.Step();

        // Read as the next run would after a kill -9 now: no quit, focus or pause event came.
        var onDisk = new PlainKeyValueStore(Path.Combine(folder.Path, StoreSystem.PlainFileName));
        var stored = Json.Deserialize<SaveData>(onDisk.GetString(SaveDataManager.SaveDataKey));
        Assert.Equal(("Sideways", 2), (stored.username, stored.selectedCharacter));

        var written = File.GetLastWriteTimeUtc(Path.Combine(folder.Path, StoreSystem.PlainFileName));
        // Moves the file time back an hour, so that even a write within the same clock tick as the
        // first one would show as a change.
        File.SetLastWriteTimeUtc(Path.Combine(folder.Path, StoreSystem.PlainFileName), written.AddHours(-1));
        game.Host.RunFrames(3);
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(Path.Combine(folder.Path, StoreSystem.PlainFileName)));
    }

    /// <summary>
    /// The cases are JSON that is cut off, a null, an array instead of an object, an object whose
    /// one member has the wrong type, and an empty text.
    /// </summary>
    [Theory]
    [InlineData("{\"level\": 3,")]
    [InlineData("null")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"level\": \"high\"}")]
    [InlineData("")]
    public void A_broken_record_gives_a_fresh_one_and_its_text_is_kept_in_a_side_file(string broken)
    {
        // Nothing has used the record in this run, so the broken text reaches the next one as it
        // stands.
        Stores.Plain.SetString(SaveDataManager.SaveDataKey, broken);
        Restart();

        var record = SaveDataManager.SaveData;

        Assert.Equal((-1, 0), (record.activeABTestVariant, record.level));
        // The first use of the record in the new run makes the side file, so this check has to
        // come after that read.
        var side = Assert.Single(Directory.GetFiles(folder.Path, "SaveData.broken-*.json"));
        Assert.Equal(broken, File.ReadAllText(side));
        Assert.Contains(game.Logged(LogLevel.Warning), m => m.Contains(Path.GetFileName(side)));
        // The store keeps the broken text until the next save point writes the fresh record over it.
        Assert.Equal(broken, StoredText);
        // The fresh record replaces the broken text here; from then on that text exists only in
        // the side file.
        game.World.NotifyApplication(ApplicationEvent.Pause, true);
        Assert.Equal(Text(new SaveData()), StoredText);
    }

    [Fact]
    public void One_value_that_does_not_fit_is_dropped_and_the_name_and_the_rest_are_kept()
    {
        // Two members cannot be read: level holds a text, and 1e99 is far beyond the range of an
        // int.
        const string stored = "{\"username\": \"Sideways\", \"selectedCharacter\": 2, \"level\": \"high\", \"driftPoints\": 1e99}";
        Stores.Plain.SetString(SaveDataManager.SaveDataKey, stored);
        Restart();

        var record = SaveDataManager.SaveData;

        // The dropped members fall back to 0, and the variant, which the text does not mention,
        // keeps its start value of -1.
        Assert.Equal(("Sideways", 2, 0, 0, -1), (record.username, record.selectedCharacter, record.level, record.driftPoints, record.activeABTestVariant));
        var side = Assert.Single(Directory.GetFiles(folder.Path, "SaveData.broken-*.json"));
        Assert.Equal(stored, File.ReadAllText(side));
        Assert.Contains(Stores.Problems, p => p.Contains("2 unreadable values") && p.Contains(Path.GetFileName(side)));
    }

    [Fact]
    public void Missing_members_keep_their_start_values_and_a_null_text_reads_empty()
    {
        // Works without a Restart, because the record has not been used yet in this run and the
        // next line is its first read.
        Stores.Plain.SetString(SaveDataManager.SaveDataKey, "{\"level\": 4, \"username\": null, \"unknownMember\": true}");

        var record = SaveDataManager.SaveData;

        Assert.Equal((4, -1, ""), (record.level, record.activeABTestVariant, record.username));
        // Missing, null and unknown members do not count as damage, so no side file is made.
        Assert.Empty(Directory.GetFiles(folder.Path, "SaveData.broken-*"));
    }

    [Fact]
    public void The_record_is_read_once_per_run()
    {
        // This first use loads the record, so the text stored afterwards comes too late for this
        // run.
        Assert.Equal(0, SaveDataManager.SaveData.level);
        Stores.Plain.SetString(SaveDataManager.SaveDataKey, "{\"level\": 8}");

        // The record is already loaded, so calling Load again keeps it: the level stays 0 and does
        // not become 8.
        SaveDataManager.Instance.Load();

        Assert.True(SaveDataManager.Instance.dataLoaded);
        Assert.Equal(0, SaveDataManager.SaveData.level);
    }

    [Fact]
    public void A_new_record_replaces_the_stored_progress_at_the_next_save_point()
    {
        SaveDataManager.SaveData.level = 6;
        // Stores level 6 first, so that the new record has real progress to replace.
        game.World.NotifyApplication(ApplicationEvent.Pause, true);

        SaveDataManager.CreateNewSaveData();
        Assert.Contains("Created new save data!", game.Logged(LogLevel.Info));
        game.World.NotifyApplication(ApplicationEvent.Pause, false);
        Restart();

        Assert.Equal(0, SaveDataManager.SaveData.level);
    }

    /// <summary>
    /// Counts the calls to ResetTemporaryData; the manager accepts it as its record because it
    /// derives from SaveData.
    /// </summary>
    sealed class CountingRecord : SaveData
    {
        public int resets;

        public override void ResetTemporaryData() => resets++;
    }

    [Fact]
    public void The_manager_is_made_on_first_use_inside_a_scene_lives_on_and_resets_temporary_data_on_every_load()
    {
        // The "Map" builder is the first to ask for the record, so the manager is made while a scene is built.
        game.Load("Map");
        var manager = SaveDataManager.Instance;
        Assert.Equal(SaveDataManager.ObjectName, manager.gameObject.name);
        var record = new CountingRecord();
        // Put in after the first Map load, so the counts below cover just the two loads that
        // follow.
        SaveDataManager.SaveData = record;

        game.Load("Empty");
        game.Load("Map");

        Assert.Same(manager, SaveDataManager.Instance);
        Assert.False(manager.IsDestroyed);
        Assert.Single(EngineObject.FindObjectsOfType<SaveDataManager>());
        // One reset for Empty and one for Map. The level is 1 because only Map raises it, and it
        // did so on this record once.
        Assert.Equal(2, record.resets);
        Assert.Equal(1, record.level);
    }

    /// <summary>
    /// Lets two records be compared through their JSON, so SaveData needs no Equals; a member that
    /// is not serialized is not compared.
    /// </summary>
    static string Text(SaveData record) => Json.Serialize(record);
}
