using Countersteer.Net.Protocol;

namespace Countersteer.RoomServer;

/// <summary>
/// What the server lets a client do: caps on texts, counts and rates, and the allow-lists of templates, remote
/// calls with their argument types, and scene build indices.
/// </summary>
public sealed record RoomRules
{
    public int MaxNameLength { get; init; } = 24;
    public int MaxRoomNameLength { get; init; } = 32;
    public int MaxChatLength { get; init; } = 200;
    public int ChatHistory { get; init; } = 20;
    public int MaxPropertyKeyLength { get; init; } = 32;
    public int MaxPropertyTextLength { get; init; } = 64;
    public int MaxPropertiesPerTarget { get; init; } = 16;
    public int MaxRoomPlayers { get; init; } = 16;
    public int MaxViewsPerPlayer { get; init; } = 16;
    public int MaxValuesPerUpdate { get; init; } = 32;
    public int MaxInstantiationData { get; init; } = 8;
    public int MaxTextArgumentLength { get; init; } = 64;
    public int MaxBufferedCallsPerPlayer { get; init; } = 32;

    /// <summary>Sustained messages a second per client; twice as many may come in a burst.</summary>
    public int MaxMessagesPerSecond { get; init; } = 120;

    /// <summary>Sustained bytes a second per client; twice as many may come in a burst.</summary>
    public int MaxBytesPerSecond { get; init; } = 48 * 1024;

    /// <summary>Scene build indices a room may play: the maps.</summary>
    public IReadOnlySet<int> SceneIndices { get; init; } = new HashSet<int> { 2, 3, 4 };

    /// <summary>Template paths allowed exactly.</summary>
    public IReadOnlySet<string> Templates { get; init; } = new HashSet<string> { "Character Controller" };

    /// <summary>Template path prefixes allowed when followed by a plain name (letters, digits, space, '_' or '-').</summary>
    public IReadOnlyList<string> TemplatePrefixes { get; init; } = ["Cars/"];

    /// <summary>Remote calls by name with the exact types of their arguments.</summary>
    public IReadOnlyDictionary<string, ValueKind[]> RemoteCalls { get; init; } = new Dictionary<string, ValueKind[]>
    {
        ["GotCustomization"] = [ValueKind.Int, ValueKind.Int, ValueKind.Float, ValueKind.Float, ValueKind.String, ValueKind.Float, ValueKind.Float],
        ["RPC_HitByCar"] = [ValueKind.Vector3, ValueKind.Vector3],
    };

    public bool AllowsTemplate(string path)
    {
        if (Templates.Contains(path)) return true;
        foreach (string prefix in TemplatePrefixes)
        {
            if (!path.StartsWith(prefix, StringComparison.Ordinal) || path.Length == prefix.Length) continue;
            if (path.AsSpan(prefix.Length).ContainsAnyExcept(PlainNameCharacters)) continue;
            return true;
        }
        return false;
    }

    static readonly System.Buffers.SearchValues<char> PlainNameCharacters =
        System.Buffers.SearchValues.Create("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789 _-");
}
