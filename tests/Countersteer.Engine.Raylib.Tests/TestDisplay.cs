using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Countersteer.Engine.Raylib.Tests;

/// <summary>
/// The X server the window tests draw on: the session's own when DISPLAY works, otherwise an Xvfb this
/// process starts once (and stops when it exits).
/// </summary>
public static partial class TestDisplay
{
    private const string Xvfb = "/usr/bin/Xvfb";
    private static readonly object Gate = new();
    private static Process? server;
    private static string? failure;

    /// <summary>Null when a window can be opened here (now or after starting Xvfb), else why not.</summary>
    public static string? Unavailable =>
        WindowHost.DisplayProblem() is null || File.Exists(Xvfb) ? null : "no X server and no Xvfb to start (apt-get install xvfb)";

    /// <summary>Null when this process can start an Xvfb of its own, else why not.</summary>
    public static string? NoXvfb => OperatingSystem.IsLinux() && File.Exists(Xvfb) ? null : "no Xvfb to start (apt-get install xvfb)";

    public static void Ensure()
    {
        lock (Gate)
        {
            if (WindowHost.DisplayProblem() is null) return;
            if (failure is not null) throw new InvalidOperationException(failure);
            // Kept from resetting when its last client leaves, which would refuse a window opening at that moment.
            if (StartXvfb("-noreset") is ({ } process, int number))
            {
                server = process;
                // The X library reads the native environment, which Environment.SetEnvironmentVariable does not change.
                SetEnv("DISPLAY", $":{number}", 1);
                Environment.SetEnvironmentVariable("DISPLAY", $":{number}");
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                return;
            }
            failure = "Xvfb is installed but could not be started";
            throw new InvalidOperationException(failure);
        }
    }

    /// <summary>An Xvfb of this process's own on a free display number; null when none could be started.</summary>
    public static (Process Server, int Number)? StartXvfb(params string[] options)
    {
        if (!File.Exists(Xvfb)) return null;
        for (int number = 91; number < 140; number++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock")) continue;
            var process = Process.Start(new ProcessStartInfo(Xvfb, [$":{number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp", .. options])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (process is null) return null;
            var watch = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{number}") && !process.HasExited && watch.ElapsedMilliseconds < 10_000)
                Thread.Sleep(50);
            if (!process.HasExited && File.Exists($"/tmp/.X11-unix/X{number}")) return (process, number);
            if (!process.HasExited) process.Kill();
        }
        return null;
    }

    private static void Stop()
    {
        if (server is { HasExited: false }) server.Kill();
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
