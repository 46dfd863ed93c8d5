using System.Text.Json;
using Countersteer.Game.Driving;

namespace Countersteer.App.Tests;

/// <summary>A challenge on each map, played by script in the real game: walls and traffic wear the car down until it is wrecked.</summary>
public sealed class ChallengeWreckTests : IDisposable
{
    /// <summary>
    /// Into the car, full throttle with nitrous, swerves left and right across the road into its barriers and the
    /// traffic in the way, a few seconds apart so each blow falls outside the health cooldown; then a turn into
    /// whatever stands to the right, and backing off and ramming it again and again.
    /// </summary>
    public static readonly string RamScript = string.Concat(
        """
        0.5  key tap E
        +1.5 key down W
        +0   key down LeftShift
        +8   key down D
        +0.6 key up D

        """,
        Repeat(3, """
        +3   key down A
        +0.8 key up A
        +3   key down D
        +0.7 key up D

        """),
        """
        +3   key down D
        +1.2 key up D
        +3   key up W

        """,
        Repeat(10, """
        +0   key down S
        +1.5 key up S
        +0   key down W
        +2.5 key up W

        """),
        "+2   quit\n");

    private static string Repeat(int times, string lines) => string.Concat(Enumerable.Repeat(lines, times));

    private readonly string data = Directory.CreateTempSubdirectory("countersteer-wreck-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Theory]
    [InlineData("Highway")]
    [InlineData("City")]
    [InlineData("Harbour")]
    public void Ramming_walls_and_traffic_at_speed_wrecks_the_car_and_ends_the_run(string map)
    {
        string script = Path.Combine(data, "ram.txt");
        File.WriteAllText(script, RamScript);
        AppProcess.Result run = AppProcess.Run("--headless", "--scene", map, "--input", script, "--data-dir", data);

        Assert.Equal(0, run.ExitCode);
        JsonElement summary = JsonDocument.Parse(run.Output).RootElement;
        Assert.Equal("Challenge", summary.GetProperty("mode").GetString());
        Assert.Equal(0.0, summary.GetProperty("health").GetDouble());
        Assert.Equal(0, summary.GetProperty("errors").GetInt32());
        // The bar went down a step per accepted hit, and the wreck ended the run once: later blows count no more.
        string[] hits = run.Errors.Split('\n').Where(line => line.StartsWith("The car took a hit: health ")).ToArray();
        Assert.True(hits.Length >= 3, $"{hits.Length} hits counted");
        Assert.Equal("The car took a hit: health 0", hits[^1].Trim());
        Assert.Single(run.Errors.Split('\n'), line => line.Trim() == HealthManager.WreckedLogLine);
    }
}
