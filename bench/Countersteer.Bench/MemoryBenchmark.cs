using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Countersteer.Engine.Raylib;

namespace Countersteer.Bench;

/// <summary>
/// Resident memory of the game in a real window as a player has it: launched on a map, into the car and driving
/// (full throttle, weaving, handbrake turns, a respawn now and then) for a given time, then quitting. Reports the
/// resident set at the end and at its peak, the managed heap from the game's own closing line, and the resident
/// set along the way.
/// </summary>
public sealed partial class MemoryBenchmark : IBenchmark
{
    private const double TargetMegabytes = 400;
    private static readonly TimeSpan SampleEvery = TimeSpan.FromSeconds(0.5);

    public string Name => "memory";

    public string Description =>
        "resident memory in a window after driving a map: memory [seconds] [scene...], default 300 City (needs a display and a Release build of the App)";

    public void Run(string[] args)
    {
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.WriteLine($"memory: {problem}. Run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Countersteer.Bench -- memory");
            return;
        }
        double seconds = args.Length > 0 && double.TryParse(args[0], CultureInfo.InvariantCulture, out double s) && s >= 10 ? s : 300;
        string[] scenes = args.Length > 1 ? args[1..] : ["City"];
        string game = GameBuild.Path();
        foreach (string scene in scenes) Report(scene, seconds, DriveOn(game, scene, seconds));
    }

    private sealed record Drive(double EndMegabytes, double PeakMegabytes, string? GameLine, List<(double Seconds, double Megabytes)> Samples);

    private static void Report(string scene, double seconds, Drive run)
    {
        var along = new StringBuilder();
        double step = Math.Max(30, Math.Round(seconds / 10 / 30) * 30);
        for (double at = step; at < seconds; at += step)
        {
            var near = run.Samples.LastOrDefault(sample => sample.Seconds <= at);
            if (near != default) along.Append($" {at:F0} s {near.Megabytes:F0};");
        }
        Console.WriteLine($"{scene}, {seconds:F0} s of the drive script in a 1280x720 window: resident at the end {run.EndMegabytes:F0} MB, " +
                          $"peak {run.PeakMegabytes:F0} MB (target under {TargetMegabytes:F0} MB at the end: " +
                          $"{(run.EndMegabytes < TargetMegabytes ? "met" : "missed")})");
        Console.WriteLine($"  the game's closing line: {run.GameLine ?? "(none; did it crash?)"}");
        Console.WriteLine($"  resident MB along the way:{along}");
    }

    private static Drive DriveOn(string game, string scene, double seconds)
    {
        string data = Directory.CreateTempSubdirectory("countersteer-memory-").FullName;
        try
        {
            string script = Path.Combine(data, "drive.txt");
            File.WriteAllText(script, DriveScript(seconds));
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (string argument in new[] { game, "--scene", scene, "--data-dir", data, "--input", script })
                start.ArgumentList.Add(argument);
            var watch = Stopwatch.StartNew();
            using Process process = Process.Start(start)!;
            string? gameLine = null;
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data?.Contains("Memory:", StringComparison.Ordinal) == true) gameLine = e.Data;
            };
            process.BeginErrorReadLine();
            process.OutputDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            var samples = new List<(double, double)>();
            double peak = 0;
            while (!process.WaitForExit(SampleEvery))
            {
                process.Refresh();
                double resident = process.WorkingSet64 / 1048576.0;
                peak = Math.Max(peak, process.PeakWorkingSet64 / 1048576.0);
                samples.Add((watch.Elapsed.TotalSeconds, resident));
                if (watch.Elapsed.TotalSeconds > seconds + 120)
                {
                    process.Kill(entireProcessTree: true);
                    throw new TimeoutException($"the game on {scene} did not quit two minutes after its script's end");
                }
            }
            process.WaitForExit();
            // The game's own figures are taken on its last frame; the samples only see up to the last half second.
            double end = gameLine is not null && ClosingResident().Match(gameLine) is { Success: true } m
                ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)
                : samples.Count > 0 ? samples[^1].Item2 : double.NaN;
            if (gameLine is not null && ClosingPeak().Match(gameLine) is { Success: true } p)
                peak = Math.Max(peak, double.Parse(p.Groups[1].Value, CultureInfo.InvariantCulture));
            return new Drive(end, peak, gameLine?[(gameLine.IndexOf("Memory:", StringComparison.Ordinal))..], samples);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Gets in, holds the throttle and weaves down the streets: a steer each way, a handbrake turn, and every
    /// minute a respawn in case a wall has stopped the car; quits at the end.
    /// </summary>
    public static string DriveScript(double seconds)
    {
        var script = new StringBuilder("1.5 key tap E\n2 key down W\n");
        for (double at = 6; at < seconds - 2; at += 12)
        {
            script.Append(Line(at, "key down D")).Append(Line(at + 0.8, "key up D"));
            script.Append(Line(at + 5, "key down A")).Append(Line(at + 5.8, "key up A"));
            script.Append(Line(at + 9, "key down Space")).Append(Line(at + 9.4, "key up Space"));
            if ((int)(at / 12) % 5 == 4) script.Append(Line(at + 11, "key tap R"));
        }
        return script.Append(Line(seconds, "quit")).ToString();
    }

    private static string Line(double at, string verb) => at.ToString("F1", CultureInfo.InvariantCulture) + " " + verb + "\n";

    [GeneratedRegex(@"resident (\d+) MB")]
    private static partial Regex ClosingResident();

    [GeneratedRegex(@"peak (\d+) MB")]
    private static partial Regex ClosingPeak();
}
