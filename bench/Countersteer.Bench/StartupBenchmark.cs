/*
 * Times repeated launches of the game until a given line appears in its log, once for the garage
 * and once for an empty scene. Run alternates the two and compares their medians, while TimeTo
 * handles one launch from start to clean-up.
 */
using System.Diagnostics;

namespace Countersteer.Bench;

/// <summary>
/// Launches the built game as a player does and times the moment the garage takes input (its ready line on the
/// log), against a baseline of the same process reaching the first frame of an empty scene.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const string ReadyLine = "Garage ready:";
    private const string SandboxLine = "Scene loaded: Sandbox";

    public string Name => "startup";

    public string Description => "launch to an interactive garage: startup [window|headless] [runs], needs a Release build of the App";

    public void Run(string[] args)
    {
        bool window = args.Length > 0 && args[0] == "window";
        int runs = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 5;
        string game = GameBuild.Path();
        string mode = window ? "window" : "headless";
        var garage = new List<double>();
        var baseline = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            // Taking turns spreads any slow change in the machine's load over both series instead
            // of just one.
            baseline.Add(TimeTo(game, window, SandboxLine, "--scene", "Sandbox"));
            garage.Add(TimeTo(game, window, ReadyLine));
        }
        garage.Sort();
        baseline.Sort();
        // The middle of the sorted times; with 5 runs it is index 2, and with 4 it is also index
        // 2, the upper of the two middle ones.
        double median = garage[runs / 2], floor = baseline[runs / 2];
        Console.WriteLine($"startup ({mode}, {runs} runs): launch to interactive garage median {median:F0} ms " +
                          $"(min {garage[0]:F0}, max {garage[^1]:F0}); launch to an empty scene {floor:F0} ms; ratio {median / floor:F2}");
    }

    private static double TimeTo(string game, bool window, string line, params string[] extra)
    {
        // A new, empty data folder per launch keeps one run's saved state from affecting the next.
        string data = Directory.CreateTempSubdirectory("countersteer-startup-").FullName;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(game);
        foreach (string argument in (string[])[.. extra, "--data-dir", data, "--seconds", "4", .. window ? Array.Empty<string>() : ["--headless"]])
            start.ArgumentList.Add(argument);
        // Started before the process, so the time to create it and load the runtime counts as part
        // of the launch.
        var watch = Stopwatch.StartNew();
        using Process process = Process.Start(start)!;
        double found = double.NaN;
        process.ErrorDataReceived += (_, e) =>
        {
            // NaN stands for not seen yet, so only the first matching line sets the time.
            if (double.IsNaN(found) && e.Data?.Contains(line, StringComparison.Ordinal) == true) found = watch.Elapsed.TotalMilliseconds;
        };
        process.BeginErrorReadLine();
        // Blocks until the game closes its output, and keeps the pipe drained so that the game
        // cannot stall on a full one.
        process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(30_000)) process.Kill(entireProcessTree: true);
        Directory.Delete(data, recursive: true);
        if (double.IsNaN(found)) throw new InvalidOperationException($"the game never logged '{line}'");
        return found;
    }
}
