using System.Text.Json;
using Countersteer.Engine.Storage;
using Countersteer.Game.Data;

namespace Countersteer.App.Tests;

/// <summary>
/// The name and character chosen in the garage are there at the next start however the game ended: its own quit,
/// SIGTERM and SIGINT (which end it as the quit does), and kill -9 right after the change.
/// </summary>
public sealed class PlayerChoicesSurviveEndingTests : IDisposable
{
    private const string Choose = """
        1.5  ui click CharacterButton
        +1.5 ui click NextCharacterButton
        +0.3 ui click NextCharacterButton
        +0.5 ui click CharacterDoneButton
        +1.5 ui click SettingsButton
        +0.3 ui click UsernameField
        +0.1 type Sideways
        +0.1 key tap Return
        """;

    private readonly string data = AppProcess.ConsentedDataFolder("countersteer-ending-");

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Theory]
    [InlineData("quit")]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("KILL")]
    public void The_name_and_character_come_back_after_the_game_ended(string ending)
    {
        // Started from a background job, the tests (and so the game) inherit an ignored SIGINT, which the game keeps.
        if (ending == "INT" && SignalIgnored(2)) return;
        // A signalled run would go on idling in the garage for hours of game time.
        string script = Write("choose.txt", Choose + (ending == "quit" ? "\n+0.3 quit\n" : "\n+100000 quit\n"));
        using (AppProcess.Running run = AppProcess.Start("--headless", "--input", script, "--data-dir", data))
        {
            Assert.True(run.WaitForLog("Player name set to", TimeSpan.FromSeconds(60)), run.Errors);
            // kill -9 comes once the frame that changed the name has ended: by then it must be on disk, unasked.
            if (ending == "KILL")
                Assert.True(SpinWait.SpinUntil(() => StoredText().Contains("Sideways"), TimeSpan.FromSeconds(10)),
                    "the name was not on disk at the end of its frame");
            if (ending != "quit") run.Signal(ending);
            AppProcess.Result ended = run.WaitForExit(TimeSpan.FromSeconds(60));
            if (ending != "KILL")
            {
                // Ended through the game's own quit: exit code 0 and the run's summary line.
                Assert.True(ended.ExitCode == 0, ended.Errors);
                Assert.Contains("\"scene\":\"Garage\"", ended.Output);
            }
        }
        (string name, int character) chosen = Stored();
        Assert.Contains("Sideways", chosen.name);
        Assert.Equal(2, chosen.character);

        // The next start shows them and keeps them (no new "Player_NNNN", no first outfit written over them).
        AppProcess.Result next = AppProcess.Run("--headless", "--input", Write("next.txt", "2 quit\n"), "--data-dir", data);
        Assert.True(next.ExitCode == 0, next.Errors);
        Assert.Equal(chosen, Stored());
    }

    private static bool SignalIgnored(int signal) =>
        File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal)) is { } line
        && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;

    private string StoredText()
    {
        string path = Path.Combine(data, StoreSystem.PlainFileName);
        return File.Exists(path) ? new PlainKeyValueStore(path).GetString(SaveDataManager.SaveDataKey, "{}") : "{}";
    }

    private (string name, int character) Stored()
    {
        using JsonDocument record = JsonDocument.Parse(StoredText());
        return (record.RootElement.GetProperty("username").GetString()!, record.RootElement.GetProperty("selectedCharacter").GetInt32());
    }

    private string Write(string name, string text)
    {
        string path = Path.Combine(data, name);
        File.WriteAllText(path, text);
        return path;
    }
}
