using Countersteer.Engine;
using Countersteer.Engine.Storage;
using Countersteer.Game.Data;

namespace Countersteer.Game.Driving;

/// <summary>
/// The drive's fields of the headless run summary: "score" is the ending score of the last run, or the banked
/// total while a run goes on; "bestScore" is the stored best; "health" is the health bar's fill (0 to 1) at the
/// end of the last run, or now while one goes on, and null where health does not count.
/// </summary>
internal sealed class DriveSummary
{
    static readonly PerWorld<DriveSummary> current = new();

    int? endingScore;
    double? endingHealth;

    /// <summary>A drive scene's scoring started: no ending score yet.</summary>
    public static void RunStarted()
    {
        DriveSummary summary = Of();
        summary.endingScore = null;
        summary.endingHealth = null;
    }

    /// <summary>The run is over; called before the bar is refilled for whatever comes next.</summary>
    public static void RunEnded(int score)
    {
        DriveSummary summary = Of();
        summary.endingScore = score;
        summary.endingHealth = Health();
    }

    static double? Health() =>
        !HealthManager.IsHealthInactive() && HealthManager.Instance?.HealthBarFiller is { } bar && EngineObject.Alive(bar)
            ? Math.Round(bar.fillAmount, 3)
            : null;

    static DriveSummary Of()
    {
        if (current.Value is { } known) return known;
        var summary = new DriveSummary();
        current.Value = summary;
        World world = World.Current;
        world.Summary.Add("score", () => summary.endingScore ?? ScoreManager.instance?.TotalScoreCounter);
        world.Summary.Add("bestScore", () => Stores.Encrypted.GetInt(PlayerInventory.SCORE_KEY));
        world.Summary.Add("health", () => summary.endingHealth ?? Health());
        return summary;
    }
}
