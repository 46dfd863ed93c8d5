using System.Globalization;
using System.Text.Json;
using Countersteer.Engine;
using Countersteer.Engine.Storage;

namespace Countersteer.Game.Services;

/// <summary>
/// The player's own best runs, kept in the plain store under "LocalLeaderboard": the desktop's stand-in for an
/// online leaderboard, with the local profile as its only player. A stored list that does not read starts empty.
/// </summary>
public static class LocalLeaderboard
{
    public const string StoreKey = "LocalLeaderboard";
    public const int Capacity = 5;

    /// <summary>One run: its score and its day (UTC, yyyy-MM-dd).</summary>
    public sealed record Entry(int score, string day);

    public static IReadOnlyList<Entry> Best()
    {
        string stored = Stores.Plain.GetString(StoreKey);
        if (stored.Length == 0) return [];
        try
        {
            return (JsonSerializer.Deserialize<List<Entry>>(stored) ?? []).Where(e => e is { score: >= 0, day: not null })
                .OrderByDescending(e => e.score).Take(Capacity).ToList();
        }
        catch (JsonException)
        {
            Log.Warning("The stored leaderboard could not be read; it starts again");
            return [];
        }
    }

    /// <summary>Keeps the score when it is among the best; scores of 0 are not runs worth listing.</summary>
    public static void Post(int score)
    {
        if (score <= 0) return;
        var entries = Best().Append(new Entry(score, DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)))
            .OrderByDescending(e => e.score).Take(Capacity).ToList();
        Stores.Plain.SetString(StoreKey, JsonSerializer.Serialize(entries));
    }
}
