using System.Text.Json;

namespace Countersteer.Engine.Services;

/// <summary>
/// Remote configuration from a file the player or an operator can edit: a flat JSON object of names to values
/// (texts, numbers or booleans) in the data folder. No file means no remote values (the defaults hold); a file
/// that cannot be read fails the fetch.
/// </summary>
public sealed class FileRemoteValues(string path) : IRemoteValueSource
{
    public const string FileName = "remote-config.json";
    /// <summary>A remote file larger than this is refused unread.</summary>
    public const long MaxBytes = 64 * 1024;

    public string Path { get; } = path;

    public void Fetch(Action<IReadOnlyDictionary<string, string>?> done) =>
        Task.Run(() => done(File.Exists(Path) ? Read(Path) : new Dictionary<string, string>()));

    /// <summary>The values of a file; null when it is missing, too large or not a JSON object.</summary>
    public static IReadOnlyDictionary<string, string>? Read(string path)
    {
        try
        {
            if (new FileInfo(path).Length > MaxBytes) return null;
            using JsonDocument document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            var values = new Dictionary<string, string>();
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                string? value = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString(),
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => property.Value.GetRawText(),
                    _ => null,
                };
                if (value is not null) values[property.Name] = value;
            }
            return values;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or ArgumentException)
        {
            return null;
        }
    }
}
