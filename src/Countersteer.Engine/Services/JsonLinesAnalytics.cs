using System.Text;
using System.Text.Json;

namespace Countersteer.Engine.Services;

/// <summary>
/// Analytics on the desktop: one JSON object a line in a file of the data folder, which the player can read.
/// The file is moved aside to "<name>.1" when it passes <see cref="MaxBytes"/>, keeping one older file. Names are
/// cut to the characters event names use, so free text can never reach the file.
/// </summary>
public sealed class JsonLinesAnalytics(string path) : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";
    public const long MaxBytes = 256 * 1024;
    public const int MaxNameLength = 96;

    public string Path { get; } = path;

    public string RotatedPath => Path + ".1";

    public void DesignEvent(string eventId) => Write(new { time = Now(), kind = "design", id = Clean(eventId) });

    public void ProgressionEvent(string status, string name) =>
        Write(new { time = Now(), kind = "progression", status = Clean(status), id = Clean(name) });

    static string Now() => DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Letters, digits and "_-.+" only, at most <see cref="MaxNameLength"/> of them.</summary>
    public static string Clean(string? name)
    {
        var kept = new StringBuilder();
        foreach (char c in name ?? "")
        {
            if (kept.Length == MaxNameLength) break;
            if (char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' or '+') kept.Append(c);
        }
        return kept.ToString();
    }

    void Write(object record)
    {
        string line = JsonSerializer.Serialize(record) + "\n";
        try
        {
            if (File.Exists(Path) && new FileInfo(Path).Length + line.Length > MaxBytes) File.Move(Path, RotatedPath, overwrite: true);
            File.AppendAllText(Path, line);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics event not recorded: {exception.Message}");
        }
    }
}
