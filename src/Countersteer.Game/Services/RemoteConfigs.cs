using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Services;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Services;

/// <summary>
/// The remote configuration: defaults from <see cref="RemoteConfigSettings"/> until values fetched from the
/// world's source (a file in the data folder) are activated; while in an online room, the room server's values
/// come first (<see cref="RoomServices"/>). Fetches answer on another thread and are applied on the main thread.
/// </summary>
public static class RemoteConfigs
{
    sealed class State
    {
        public readonly Dictionary<string, string> defaults = new();
        public readonly Dictionary<string, string> activated = new();
        public int activations;
    }

    static readonly PerWorld<State> state = new();

    public static bool m_Initialized => state.Value is not null;

    /// <summary>How many times the values changed in this run (fetches activated, room values come or gone); readers watch it.</summary>
    public static int Activations => state.Value?.activations ?? 0;

    public static void Initialize()
    {
        if (m_Initialized) return;
        var fresh = new State();
        state.Value = fresh;
        foreach (RemoteConfigEntry entry in RemoteConfigSettings.Instance.RemoteConfigDefaultValues)
            fresh.defaults[entry.key] = entry.stringValue;
        Write("Remote configs default values initialized successfully");
        FetchData();
    }

    public static void FetchData()
    {
        if (OutsideServices.Current.RemoteValues is not { } source)
        {
            Write("No remote configuration source; the defaults hold");
            return;
        }
        MainThreadQueue main = MainThreadQueue.Current;
        State? target = state.Value;
        source.Fetch(values => main.Post(() => Activate(target, values)));
    }

    /// <summary>The room server's value of the key while in a room, else the activated one, else its default, else empty.</summary>
    public static string GetConfigValue(string key)
    {
        if (RoomServices.RoomValues is { } room && room.TryGetValue(key, out string? roomValue)) return roomValue;
        State? current = state.Value;
        if (current is not null && current.activated.TryGetValue(key, out string? value)) return value;
        return DefaultOf(key);
    }

    public static string GetConfigValue(Configs member) => GetConfigValue(member.ToString());

    /// <summary>The value as a whole number; an unreadable one falls back to the default, or 0 without one.</summary>
    public static int GetConfigInt(Configs member)
    {
        string key = member.ToString();
        if (TryParse(GetConfigValue(key), out int value)) return value;
        Log.Warning($"Remote value '{key}' is not a whole number; using its default");
        return TryParse(DefaultOf(key), out value) ? value : 0;
    }

    static bool TryParse(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    static string DefaultOf(string key)
    {
        if (state.Value is { } current) return current.defaults.GetValueOrDefault(key, "");
        // Read before the start-up: the last default entry of the key wins, as when installed.
        return RemoteConfigSettings.Instance.RemoteConfigDefaultValues.LastOrDefault(entry => entry.key == key)?.stringValue ?? "";
    }

    /// <summary>The room server's values came or went.</summary>
    internal static void RoomValuesChanged()
    {
        if (state.Value is { } current) current.activations++;
    }

    static void Activate(State? target, IReadOnlyDictionary<string, string>? values)
    {
        // A world that started over since the fetch began keeps its own values.
        if (target is null || target != state.Value) return;
        if (values is null)
        {
            Write("Fetching remote configs failed", error: true);
            return;
        }
        Write("Fetched remote configs successfully");
        target.activated.Clear();
        foreach ((string key, string value) in values) target.activated[key] = value;
        Write("Activated remote configs successfully");
        target.activations++;
    }

    static void Write(string message, bool error = false)
    {
        if (!RemoteConfigSettings.Instance.EnableLogging) return;
        if (error) Log.Error(message);
        else Log.Info(message);
    }
}
