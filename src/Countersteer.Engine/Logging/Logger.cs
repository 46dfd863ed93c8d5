namespace Countersteer.Engine;

/// <summary>
/// One world's log: console (standard error, so standard output stays free for the run summary), an optional
/// file, counts per level, and an in-memory capture that tests read. The file is appended to and, once it passes
/// <see cref="MaxFileBytes"/>, moved to a ".1" file beside it (replacing the one before), so it never grows
/// without end.
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly object gate = new();
    private readonly List<LogEntry> captured = new();
    private StreamWriter? file;
    private string? filePath;
    private long fileBytes;

    public const long MaxFileBytes = 4 * 1024 * 1024;

    public bool WriteToConsole { get; set; } = true;

    /// <summary>Writes <see cref="LogLevel.Debug"/> lines to the console and the file too (they are always captured).</summary>
    public bool WriteDebug { get; set; }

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
            lock (gate)
            {
                filePath = path;
                OpenFileLocked();
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, $"The log file {path} cannot be opened: {exception.Message}", 0);
        }
    }

    private void OpenFileLocked()
    {
        file?.Dispose();
        file = null;
        if (File.Exists(filePath) && new FileInfo(filePath).Length >= MaxFileBytes) File.Move(filePath!, filePath + ".1", overwrite: true);
        var stream = new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        fileBytes = stream.Length;
        file = new StreamWriter(stream) { AutoFlush = true };
    }

    private void WriteToFileLocked(string line)
    {
        if (file is null) return;
        file.WriteLine(line);
        fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
        if (fileBytes < MaxFileBytes) return;
        try
        {
            OpenFileLocked();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Keep writing where we were rather than lose the log; the next line tries again.
            fileBytes = 0;
            Console.Error.WriteLine($"[warning] The log file could not be rotated: {exception.Message}");
        }
    }

    public void Write(LogLevel level, string message, double realTime)
    {
        var entry = new LogEntry(level, message, realTime);
        string line = level switch
        {
            LogLevel.Debug => "[debug] " + message,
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
            bool written = level != LogLevel.Debug || WriteDebug;
            if (written && WriteToConsole) Console.Error.WriteLine(line);
            if (written) WriteToFileLocked($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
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
