using System.Text;
using System.Text.Json;

namespace Countersteer.Engine.Hosting;

/// <summary>
/// The one-line JSON a headless run prints at exit. The host adds its fields; the game adds its own
/// (mode, car, score, ...) as providers, read at exit, in the order they were added.
/// </summary>
public sealed class RunSummary
{
    private readonly List<(string Key, Func<object?> Value)> fields = new();

    public void Add(string key, Func<object?> value)
    {
        fields.RemoveAll(field => field.Key == key);
        fields.Add((key, value));
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach ((string key, Func<object?> value) in fields)
            {
                writer.WritePropertyName(key);
                object? current;
                try
                {
                    current = value();
                }
                catch (Exception exception)
                {
                    current = null;
                    Log.Warning($"Summary field {key} failed: {exception.Message}");
                }
                JsonSerializer.Serialize(writer, current, current?.GetType() ?? typeof(object));
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
