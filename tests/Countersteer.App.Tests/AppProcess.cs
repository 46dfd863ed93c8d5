using System.Diagnostics;

namespace Countersteer.App.Tests;

/// <summary>Runs the built game as its own process, as a player or a script would.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>A fresh data folder of a player who answered the consent panel at an earlier start.</summary>
    public static string ConsentedDataFolder(string prefix)
    {
        string folder = Directory.CreateTempSubdirectory(prefix).FullName;
        var settings = new Engine.Storage.PlainKeyValueStore(Path.Combine(folder, Engine.Storage.StoreSystem.PlainFileName));
        settings.SetInt(Game.Services.ConsentPanel.ConsentKey, 1);
        settings.Save();
        return folder;
    }

    public static Result Run(params string[] arguments) => RunWith(null, arguments);

    /// <summary>Runs the game with extra environment variables (a value of null removes one).</summary>
    public static Result RunWith(IReadOnlyDictionary<string, string?>? environment, params string[] arguments)
    {
        using Running run = StartWith(environment, arguments);
        return run.WaitForExit(TimeSpan.FromSeconds(60));
    }

    /// <summary>Starts the game and leaves it running; its output and log lines are collected as they come.</summary>
    public static Running Start(params string[] arguments) => StartWith(null, arguments);

    private static Running StartWith(IReadOnlyDictionary<string, string?>? environment, string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "countersteer.dll"));
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove(Engine.Storage.StoreKey.EnvironmentVariable);
        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>()) start.Environment[name] = value;
        return new Running(Process.Start(start)!);
    }

    public sealed class Running : IDisposable
    {
        private readonly Process process;
        private readonly StringWriter output = new();
        private readonly StringWriter errors = new();

        internal Running(Process process)
        {
            this.process = process;
            process.OutputDataReceived += (_, line) => { lock (output) if (line.Data is not null) output.WriteLine(line.Data); };
            process.ErrorDataReceived += (_, line) => { lock (errors) if (line.Data is not null) errors.WriteLine(line.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public int Id => process.Id;

        public string Errors
        {
            get { lock (errors) return errors.ToString(); }
        }

        /// <summary>Waits until a log line holds the text; false when the process ended or the time ran out first.</summary>
        public bool WaitForLog(string fragment, TimeSpan timeout)
        {
            var clock = Stopwatch.StartNew();
            while (!Errors.Contains(fragment))
            {
                if (process.HasExited || clock.Elapsed > timeout) return Errors.Contains(fragment);
                Thread.Sleep(5);
            }
            return true;
        }

        /// <summary>Sends a signal as a desktop or a terminal does (TERM, INT, KILL, ...).</summary>
        public void Signal(string name)
        {
            using Process kill = Process.Start("kill", ["-" + name, Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            kill.WaitForExit();
        }

        public Result WaitForExit(TimeSpan timeout)
        {
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"countersteer did not exit within {timeout.TotalSeconds} s");
            }
            process.WaitForExit();
            lock (output) lock (errors) return new Result(process.ExitCode, output.ToString(), errors.ToString());
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
        }
    }
}
