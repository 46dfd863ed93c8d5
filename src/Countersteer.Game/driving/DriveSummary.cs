using Countersteer.Engine;
using Countersteer.Engine.Storage;
using Countersteer.Game.Data;

namespace Countersteer.Game.Driving;

/// <summary>
/// The drive's fields of the headless run summary: "score" is the ending score of the last run, or the banked
/// total while a run goes on; "bestScore" is the stored best.
/// </summary>
internal sealed class DriveSummary
{
    static readonly PerWorld<DriveSummary> current = new();

    int? endingScore;

    /// <summary>A drive scene's scoring started: no ending score yet.</summary>
    public static void RunStarted() => Of().endingScore = null;

    public static void RunEnded(int score) => Of().endingScore = score;

    static DriveSummary Of()
    {
        if (current.Value is { } known) return known;
        var summary = new DriveSummary();
        current.Value = summary;
        World world = World.Current;
        world.Summary.Add("score", () => summary.endingScore ?? ScoreManager.instance?.TotalScoreCounter);
        world.Summary.Add("bestScore", () => Stores.Encrypted.GetInt(PlayerInventory.SCORE_KEY));
        return summary;
    }
}
