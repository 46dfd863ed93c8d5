using System.Text.Json;
using Countersteer.Engine.Storage;
using Countersteer.Game.Data;

namespace Countersteer.App.Tests;

/// <summary>Two copies of the game on one data folder: the second says so and leaves the first one's files alone.</summary>
public sealed class SecondCopyTests : IDisposable
{
    private readonly string data = AppProcess.ConsentedDataFolder("countersteer-copies-");

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void A_second_copy_on_the_same_folder_exits_with_a_message_and_the_first_keeps_its_progress()
    {
        string first = Write("first.txt", """
            1.5  ui click SettingsButton
            +0.3 ui click UsernameField
            +0.1 type Sideways
            +0.1 key tap Return
            +100000 quit
            """);
        using AppProcess.Running running = AppProcess.Start("--headless", "--input", first, "--data-dir", data);
        Assert.True(running.WaitForLog("Player name set to", TimeSpan.FromSeconds(60)), running.Errors);
        // The name is on disk at the end of its frame, a moment after the log line.
        SpinWait.SpinUntil(() => File.ReadAllText(Path.Combine(data, StoreSystem.PlainFileName)).Contains("Sideways"), TimeSpan.FromSeconds(10));
        string log = Path.Combine(data, "countersteer.log");
        long logLength = new FileInfo(log).Length;
        string settings = File.ReadAllText(Path.Combine(data, StoreSystem.PlainFileName));

        // Left to run, this copy would store its own fresh record over the first one's.
        AppProcess.Result second = AppProcess.Run("--headless", "--input", Write("second.txt", "1 quit\n"), "--data-dir", data);

        Assert.Equal(2, second.ExitCode);
        Assert.Contains("another copy of the game is using the data folder", second.Errors);
        Assert.Empty(second.Output);
        running.Signal("TERM");
        AppProcess.Result ended = running.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(ended.ExitCode == 0, ended.Errors);
        Assert.Equal(settings, File.ReadAllText(Path.Combine(data, StoreSystem.PlainFileName)));
        Assert.DoesNotContain("Garage ready", File.ReadAllText(log)[(int)logLength..]);
        var stored = new PlainKeyValueStore(Path.Combine(data, StoreSystem.PlainFileName));
        using JsonDocument record = JsonDocument.Parse(stored.GetString(SaveDataManager.SaveDataKey));
        Assert.Contains("Sideways", record.RootElement.GetProperty("username").GetString());

        // Once the first copy is gone the folder is free again.
        Assert.Equal(0, AppProcess.Run("--headless", "--frames", "5", "--data-dir", data).ExitCode);
    }

    private string Write(string name, string text)
    {
        string path = Path.Combine(data, name);
        File.WriteAllText(path, text);
        return path;
    }
}
