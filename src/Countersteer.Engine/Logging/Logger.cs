namespace Countersteer.Engine;

/// <summary>
/// One world's log: console (standard error, so standard output stays free for the run summary), an optional
/// file, counts per level, and an in-memory capture that tests read.
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly object gate = new();
    private readonly List<LogEntry> captured = new();
    private StreamWriter? file;

    public bool WriteToConsole { get; set; } = true;

    /// <summary>Keeps lines in memory; on for tests and headless runs, capped to the newest lines.</summary>
    public int CaptureLimit { get; set; } = 10_000;

    public int Errors { get; private set; }
    public int Warnings { get; private set; }

    public event Action<LogEntry>? Written;

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) return captured.ToArray(); }
    }

    public void OpenFile(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            lock (gate)
            {
                file?.Dispose();
                file = new StreamWriter(stream) { AutoFlush = true };
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, $"The log file {path} cannot be opened: {exception.Message}", 0);
        }
    }

    public void Write(LogLevel level, string message, double realTime)
    {
        var entry = new LogEntry(level, message, realTime);
        string line = level switch
        {
            LogLevel.Warning => "[warning] " + message,
            LogLevel.Error => "[error] " + message,
            _ => message,
        };
        lock (gate)
        {
            if (level == LogLevel.Error) Errors++;
            if (level == LogLevel.Warning) Warnings++;
            if (CaptureLimit > 0)
            {
                if (captured.Count >= CaptureLimit) captured.RemoveRange(0, captured.Count / 2);
                captured.Add(entry);
            }
            if (WriteToConsole) Console.Error.WriteLine(line);
            file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
        }
        Written?.Invoke(entry);
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        lock (gate) return captured.Exists(entry => (level is null || entry.Level == level) && entry.Message.Contains(fragment));
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
