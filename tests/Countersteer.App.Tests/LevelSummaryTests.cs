/*
 * Stores 6,000 lifetime drift points beside a level of 0, starts the garage headless and expects
 * level 3 in the summary, so the level has to come from the points and not from the stored number.
 */
using System.Text.Json;

namespace Countersteer.App.Tests;

public sealed class LevelSummaryTests : IDisposable
{
    private readonly string data = AppProcess.ConsentedDataFolder("countersteer-level-summary-");

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void The_summary_line_holds_the_level_the_garage_reckons_from_lifetime_drift_points()
    {
        var settings = new Engine.Storage.PlainKeyValueStore(Path.Combine(data, Engine.Storage.StoreSystem.PlainFileName));
        settings.SetString(Game.Data.SaveDataManager.SaveDataKey, """{"driftPoints": 6000, "level": 0}""");
        // Saved before the start, because the game loads the file in another process.
        settings.Save();

        AppProcess.Result run = AppProcess.Run("--headless", "--frames", "150", "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.Errors);
        JsonElement summary = JsonDocument.Parse(run.Output).RootElement;
        Assert.Equal(("Garage", 3, 6000), (summary.GetProperty("scene").GetString(), summary.GetProperty("level").GetInt32(),
            summary.GetProperty("driftPoints").GetInt32()));
    }
}
