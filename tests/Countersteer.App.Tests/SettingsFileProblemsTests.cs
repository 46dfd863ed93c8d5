/*
 * Starts the game headless on a temporary data folder whose settings file was damaged beforehand,
 * then judges the start by its log, which arrives on standard error, and by the files it leaves.
 * Each test must write the bad file before calling Run and inspect the folder only afterwards,
 * since that run sets the bad file aside and puts a new one in its place.
 */
using System.Diagnostics;
using System.Text.Json;
using Countersteer.Engine.Storage;
using Countersteer.Game.Data;

namespace Countersteer.App.Tests;

/// <summary>A settings file with a bad value, or one far too big, costs only what is bad, and the start says so on screen.</summary>
public sealed class SettingsFileProblemsTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("countersteer-settings-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    private string Settings => Path.Combine(data, StoreSystem.PlainFileName);

    [Fact]
    public void One_bad_value_is_dropped_and_the_name_and_the_other_settings_are_kept()
    {
        // The save record is JSON held as a string inside the settings JSON, so there are two
        // layers to spoil. "max" for qualityLevel damages the inner record and "one" for
        // LastValidCarIndex the outer file, and each layer is reported and backed up on its own.
        string record = JsonSerializer.Serialize(new { username = "Sideways", selectedCharacter = 2, qualityLevel = "max" });
        File.WriteAllText(Settings, JsonSerializer.Serialize(new
        {
            ints = new Dictionary<string, object> { ["LastValidCarIndex"] = "one", ["PlayTimes"] = 4 },
            strings = new { SaveData = record },
        }));

        string log = Run();

        var store = new PlainKeyValueStore(Settings);
        using JsonDocument saved = JsonDocument.Parse(store.GetString(SaveDataManager.SaveDataKey));
        Assert.Equal("Sideways", saved.RootElement.GetProperty("username").GetString());
        Assert.Equal(2, saved.RootElement.GetProperty("selectedCharacter").GetInt32());
        Assert.Equal(4, store.GetInt("PlayTimes"));
        Assert.Contains("Told the player about the stores: settings.json: 1 value of the wrong kind dropped", log);
        Assert.Contains("The save record had 1 unreadable value", log);
        Assert.Single(Directory.GetFiles(data, "settings.json.corrupt-*"));
        Assert.Single(Directory.GetFiles(data, "SaveData.broken-*.json"));
    }

    [Fact]
    public void A_settings_file_of_one_and_a_half_gigabytes_is_set_aside_unread_and_the_game_starts()
    {
        // SetLength gives the file its size without writing any content, and the using closes the
        // handle before the game starts.
        using (var huge = File.Create(Settings))
            huge.SetLength(1_500_000_000);
        var clock = Stopwatch.StartNew();

        string log = Run();

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"the start took {clock.Elapsed}");
        Assert.Contains("Told the player about the stores: settings.json was unusable (it is 1500000000 bytes long", log);
        // The size of the copy shows that the file was moved aside whole, not cut short.
        Assert.Equal(1_500_000_000, new FileInfo(Assert.Single(Directory.GetFiles(data, "settings.json.corrupt-*"))).Length);
        Assert.True(new FileInfo(Settings).Length < 4096);
    }

    private string Run()
    {
        string script = Path.Combine(data, "script.txt");
        File.WriteAllText(script, "1.5 quit\n");
        AppProcess.Result run = AppProcess.Run("--headless", "--input", script, "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("\"scene\":\"Garage\"", run.Output);
        return run.Errors;
    }
}
