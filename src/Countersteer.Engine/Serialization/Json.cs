using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Countersteer.Engine.Serialization;

/// <summary>
/// JSON for plain records: public fields are included and written in declaration order (base type first);
/// unknown members are skipped and missing ones keep the record's start values, so old and new files both read.
/// </summary>
public static class Json
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static byte[] SerializeToUtf8<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, Options);

    /// <summary>Reads a record; throws <see cref="JsonException"/> for text that is not JSON of that shape or is "null".</summary>
    public static T Deserialize<T>(string text) =>
        JsonSerializer.Deserialize<T>(text, Options) ?? throw new JsonException("The JSON text is null.");

    /// <inheritdoc cref="Deserialize{T}(string)"/>
    public static T Deserialize<T>(ReadOnlySpan<byte> utf8) =>
        JsonSerializer.Deserialize<T>(utf8, Options) ?? throw new JsonException("The JSON text is null.");

    /// <summary>
    /// Reads a record member by member: a member whose value does not fit is dropped and counted, and every other
    /// member is kept (where <see cref="Deserialize{T}(string)"/> would give up on the whole text). Throws
    /// <see cref="JsonException"/> when the text is not a JSON object.
    /// </summary>
    public static T DeserializeByMember<T>(string text, out int dropped) where T : new()
    {
        using var document = JsonDocument.Parse(text);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException("The JSON text is not an object.");
        var info = Options.GetTypeInfo(typeof(T));
        var record = new T();
        dropped = 0;
        foreach (var member in document.RootElement.EnumerateObject())
        {
            var property = info.Properties.FirstOrDefault(p => p.Name == member.Name);
            if (property?.Set is null)
                continue;
            try
            {
                property.Set(record, member.Value.Deserialize(property.PropertyType, Options));
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
            {
                dropped++;
            }
        }
        return record;
    }

    static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            // A NaN or infinity in a record must not make the whole save fail.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { OrderByDeclaration } },
        };
        options.MakeReadOnly();
        return options;
    }

    // The serializer lists properties before fields and derived members before inherited ones; stored
    // records are read back by name, but their text should follow the order the record declares.
    static void OrderByDeclaration(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2)
            return;
        var sorted = info.Properties
            .Select((property, index) => (property, index, member: property.AttributeProvider as MemberInfo))
            .OrderBy(p => p.member is null ? int.MaxValue : InheritanceDepth(p.member.DeclaringType))
            .ThenBy(p => p.member?.MetadataToken ?? int.MaxValue)
            .ThenBy(p => p.index)
            .Select(p => p.property)
            .ToList();
        info.Properties.Clear();
        foreach (var property in sorted)
            info.Properties.Add(property);
    }

    static int InheritanceDepth(Type? type)
    {
        var depth = 0;
        for (; type is not null; type = type.BaseType)
            depth++;
        return depth;
    }
}
