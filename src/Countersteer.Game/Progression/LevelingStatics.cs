namespace Countersteer.Game.Progression;

/// <summary>The leveling values that outlive the menu: the tables of the last menu made and the once-per-run analytics flags.</summary>
internal sealed class LevelingStatics
{
    public int[] DriftPoints = (int[])LevelingManager.DefaultDriftPoints.Clone();
    public int[] Rewards = (int[])LevelingManager.DefaultRewards.Clone();
    public bool SentVisitAnalytics;
    public bool SentIgnoredAnalytics;
}
