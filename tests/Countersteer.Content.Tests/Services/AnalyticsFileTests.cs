/*
 * Plays from the garage into a free-roam drive and then reads the analytics file left in a
 * temporary data folder. Each line has to be a JSON object of its own with an id, and no line may
 * hold any part of the player's name.
 */
using System.Text.Json;
using Countersteer.Content.Tests.Garage;
using Countersteer.Engine.Services;
using Countersteer.Game.Data;

namespace Countersteer.Content.Tests.Services;

public sealed class AnalyticsFileTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("countersteer-analytics-run-").FullName;

    [Fact]
    public void A_drive_from_the_garage_records_its_events_as_json_lines_without_the_players_name()
    {
        using (var run = new GarageRun(data))
        {
            // Two distinctive words are used so that either half leaking alone is caught below,
            // whatever its case.
            SaveDataManager.SaveData.username = "Nadia Sideways";
            run.Run(1.5);
            run.Click("PlayButton");
            run.Run(2.8);
            run.Click("FreeRoamButton");
            run.Run(1.0);
            // The game is quit and the run disposed before the file is read.
            run.Quit();
        }
        string[] lines = File.ReadAllLines(Path.Combine(data, JsonLinesAnalytics.FileName));
        // A line that is not valid JSON, or has no id, throws here and fails the test.
        string[] ids = lines.Select(line => JsonDocument.Parse(line).RootElement.GetProperty("id").GetString()!).ToArray();
        Assert.Contains("SinglePlayer_3", ids);
        Assert.Contains(ids, id => id.StartsWith("Car_Played_", StringComparison.Ordinal));
        Assert.Contains(ids, id => id.StartsWith("CharacterPlayed_", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, line => line.Contains("Nadia", StringComparison.OrdinalIgnoreCase)
                                             || line.Contains("Sideways", StringComparison.OrdinalIgnoreCase));
    }

    public void Dispose() => Directory.Delete(data, recursive: true);
}
