using Countersteer.Engine.Services;
using Countersteer.Net.Protocol;
using Countersteer.Net.Protocol.Messages;

namespace Countersteer.RoomServer;

/// <summary>The remote values an operator gives the server in a file beside it (a flat JSON object, as the game's own).</summary>
public static class ServerRemoteValues
{
    /// <summary>The most the values may take on the wire: they ride along with every welcome, so they stay small.</summary>
    public const int MaxEncodedBytes = 16 * 1024;

    /// <summary>The file's values, or null with the reason when it cannot be read or would not fit the protocol.</summary>
    public static IReadOnlyDictionary<string, string>? Load(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path))
        {
            error = $"the remote configuration file {path} does not exist";
            return null;
        }
        if (FileRemoteValues.Read(path) is not { } values)
        {
            error = $"the remote configuration file {path} is not a JSON object of names and values (at most {FileRemoteValues.MaxBytes / 1024} KB)";
            return null;
        }
        if (values.Count > WireLimits.MaxProperties)
            error = $"the remote configuration has {values.Count} values; at most {WireLimits.MaxProperties} are sent";
        else if (values.FirstOrDefault(pair => pair.Key.Length is 0 or > WireLimits.MaxNameLength).Key is { } badKey)
            error = $"the remote value name \"{badKey}\" must have 1 to {WireLimits.MaxNameLength} characters";
        else if (values.FirstOrDefault(pair => pair.Value.Length > WireLimits.MaxValueTextLength).Key is { } longValue)
            error = $"the remote value \"{longValue}\" is longer than {WireLimits.MaxValueTextLength} characters";
        else if (Encoded(values) > MaxEncodedBytes)
            error = $"the remote configuration is larger than the {MaxEncodedBytes} bytes a welcome may carry";
        return error is null ? values : null;
    }

    /// <summary>Keys and values in parallel, as the server information carries them.</summary>
    public static (string[] Keys, string[] Values) Split(IReadOnlyDictionary<string, string> values)
    {
        KeyValuePair<string, string>[] pairs = values.ToArray();
        return (pairs.Select(pair => pair.Key).ToArray(), pairs.Select(pair => pair.Value).ToArray());
    }

    static int Encoded(IReadOnlyDictionary<string, string> values)
    {
        (string[] keys, string[] texts) = Split(values);
        return MessageCodec.Encode(new ServerInfoMessage(0, 0, keys, texts)).Length;
    }
}
