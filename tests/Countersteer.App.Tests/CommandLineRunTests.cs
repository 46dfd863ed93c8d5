/*
 * Runs the built game as a child process through AppProcess and checks what a calling script would
 * see: exit code, standard output and standard error. A run that succeeds leaves its JSON summary
 * on standard output, while a refused one explains itself on standard error. xUnit makes a new
 * instance for each test case, so every case works in its own data folder, which Dispose deletes
 * afterwards.
 */
using System.Text.Json;

namespace Countersteer.App.Tests;

public sealed class CommandLineRunTests : IDisposable
{
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("countersteer-app-").FullName;

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    [Fact]
    public void A_headless_run_prints_one_json_summary_line()
    {
        AppProcess.Result run = AppProcess.Run("--headless", "--scene", "Sandbox", "--seconds", "2",
            "--data-dir", dataDirectory);
        Assert.Equal(0, run.ExitCode);
        // Splitting leaves an empty piece after the final line break, so empty entries are dropped
        // before exactly one line is demanded.
        string line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using JsonDocument summary = JsonDocument.Parse(line);
        Assert.Equal("Sandbox", summary.RootElement.GetProperty("scene").GetString());
        // Two seconds make 120 frames, so a headless run steps 60 frames per second of game time.
        Assert.Equal(120, summary.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(2.0, summary.RootElement.GetProperty("seconds").GetDouble(), 3);
        Assert.Equal(0, summary.RootElement.GetProperty("errors").GetInt32());
        Assert.True(File.Exists(Path.Combine(dataDirectory, "countersteer.log")));
    }

    [Fact]
    public void A_script_can_end_the_run_and_a_bad_script_line_stops_it_with_a_message()
    {
        string good = Path.Combine(dataDirectory, "good.txt");
        File.WriteAllText(good, "0.1 key tap W\n+0.4 quit\n");
        AppProcess.Result run = AppProcess.Run("--headless", "--scene", "Sandbox", "--input", good,
            "--data-dir", dataDirectory);
        Assert.Equal(0, run.ExitCode);
        // The plus sign counts from the line before: 0.1 + 0.4 = 0.5 seconds, which is 30 frames
        // at 60 a second.
        Assert.Equal(30, JsonDocument.Parse(run.Output).RootElement.GetProperty("frames").GetInt32());

        string bad = Path.Combine(dataDirectory, "bad.txt");
        File.WriteAllText(bad, "0.1 key tap W\n0.2 wiggle\n");
        AppProcess.Result failed = AppProcess.Run("--headless", "--scene", "Sandbox", "--input", bad,
            "--data-dir", dataDirectory);
        Assert.NotEqual(0, failed.ExitCode);
        Assert.Contains("line 2", failed.Errors);
        // No summary may appear, so a caller reading standard output can't take a refused script
        // for a finished run.
        Assert.Empty(failed.Output);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--quality", "3")]
    [InlineData("--language", "fr")]
    [InlineData("--bogus")]
    [InlineData("--scene")]
    [InlineData("--seconds", "1e308")]
    [InlineData("--seconds", "+1e9")]
    [InlineData("--seconds", "Infinity")]
    [InlineData("--\u001B]0;owned\u0007\n[error] forged")]
    [InlineData("--scene", "Nowhere\n[error] forged")]
    [InlineData("--server", "somewhere:99999")]
    [InlineData("--server", "a b")]
    [InlineData("--room", "Lonely")]
    public void Bad_options_are_refused_with_a_one_line_message(params string[] arguments)
    {
        // The case's arguments come first, so a lone --scene is followed by --headless instead of
        // a value.
        AppProcess.Result run = AppProcess.Run([.. arguments, "--headless", "--data-dir", dataDirectory]);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("countersteer:", run.Errors.Trim());
        // Trim takes off the closing line break; any control character left, such as an escape or
        // line break echoed from the argument, fails the case.
        Assert.DoesNotContain(run.Errors.Trim(), char.IsControl);
    }

    [Fact]
    public void A_bot_without_a_server_runs_its_own_makes_its_room_and_drives_on_the_map()
    {
        AppProcess.Result run = AppProcess.Run(["--bot", "--room", "Loop", "--seconds", "5", "--data-dir", dataDirectory]);
        Assert.Equal(0, run.ExitCode);
        using JsonDocument summary = JsonDocument.Parse(run.Output);
        Assert.Equal(("City", "Multiplayer", 0), (summary.RootElement.GetProperty("scene").GetString(),
            summary.RootElement.GetProperty("mode").GetString(), summary.RootElement.GetProperty("errors").GetInt32()));
        Assert.Contains("is in 'Loop'", run.Errors);
    }
}
