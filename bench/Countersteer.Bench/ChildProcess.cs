using System.Collections.Concurrent;
using System.Diagnostics;

namespace Countersteer.Bench;

/// <summary>
/// A process a benchmark starts and stops: its output and error lines are queued for the benchmark to wait on, the
/// error lines also shown with a label, and disposing kills it (with its children) if it still runs.
/// </summary>
public sealed class ChildProcess : IDisposable
{
    readonly Process process;
    readonly BlockingCollection<string> lines = new();

    ChildProcess(Process process, string label, Action<string>? onError)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) lines.CompleteAdding();
            else lines.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            Console.Error.WriteLine($"{label}: {e.Data}");
            onError?.Invoke(e.Data);
            if (!lines.IsAddingCompleted) lines.Add(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;

    /// <summary>Starts <paramref name="file"/>; null (and the reason written) when it cannot be run, e.g. not installed.</summary>
    public static ChildProcess? TryStart(string label, string file, IEnumerable<string> arguments,
        string? workingDirectory = null, IReadOnlyDictionary<string, string>? environment = null, Action<string>? onError = null)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? "",
        };
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        foreach (var pair in environment ?? new Dictionary<string, string>()) start.Environment[pair.Key] = pair.Value;
        try
        {
            Process process = Process.Start(start) ?? throw new InvalidOperationException("no process");
            return new ChildProcess(process, label, onError);
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.Error.WriteLine($"{label}: cannot run {file}: {exception.Message}");
            return null;
        }
    }

    /// <summary>The first output line that passes <paramref name="match"/>; throws when the process ends or time runs out first.</summary>
    public string WaitForLine(Func<string, bool> match, double seconds, string what)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            int left = (int)(seconds * 1000 - watch.ElapsedMilliseconds);
            if (left <= 0) throw new TimeoutException($"no {what} within {seconds} s");
            try
            {
                if (lines.TryTake(out string? line, left) && match(line)) return line;
            }
            catch (InvalidOperationException)
            {
                throw new InvalidOperationException($"the process ended before {what}");
            }
            if (lines.IsCompleted) throw new InvalidOperationException($"the process ended before {what}");
        }
    }

    public void WriteLine(string line)
    {
        process.StandardInput.WriteLine(line);
        process.StandardInput.Flush();
    }

    /// <summary>Waits for the process to end by itself; true when it did within the time.</summary>
    public bool WaitForExit(double seconds) => process.WaitForExit(TimeSpan.FromSeconds(seconds));

    public int ExitCode => process.ExitCode;

    public TimeSpan CpuTime
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    public long ResidentBytes
    {
        get
        {
            foreach (string line in File.ReadLines($"/proc/{process.Id}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
            return 0;
        }
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
            // Ended on its own meanwhile.
        }
        process.Dispose();
    }
}
