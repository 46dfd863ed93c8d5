using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Localization;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Services;

/// <summary>
/// Sign-in and leaderboards on the desktop: the local profile (the player's name) is always signed in, and the
/// leaderboard panel lists that profile's best runs from <see cref="LocalLeaderboard"/>.
/// </summary>
public sealed class GamecenterManager : SceneSingleton<GamecenterManager>
{
    public GameObject? LeaderboardPanel;
    public Text? PlayerNameText;
    public Text? BestScoreText;
    /// <summary>One text per listed run, best first; rows without a run are hidden.</summary>
    public Text[] ScoreRows = [];

    /// <summary>Records a finished run's score for the leaderboard.</summary>
    public static void PostScoreOnLeaderboard(int score) => LocalLeaderboard.Post(score);

    public void ShowLeaderboard()
    {
        if (!Alive(LeaderboardPanel))
        {
            Log.Info("No leaderboard display in this scene");
            return;
        }
        if (Alive(PlayerNameText))
            PlayerNameText!.text = PlayerText.ForLabel(SaveDataManager.SaveData.username);
        if (Alive(BestScoreText))
            BestScoreText!.text = (PlayerInventory.Instance?.GetHighestScore() ?? 0).ToString("N0", CultureInfo.InvariantCulture);
        IReadOnlyList<LocalLeaderboard.Entry> best = LocalLeaderboard.Best();
        for (int i = 0; i < ScoreRows.Length; i++)
        {
            if (!Alive(ScoreRows[i])) continue;
            bool shown = i < best.Count;
            ScoreRows[i].gameObject.SetActive(shown);
            if (shown)
                ScoreRows[i].text = (i + 1).ToString(CultureInfo.InvariantCulture) + ".   " + best[i].score.ToString("N0", CultureInfo.InvariantCulture)
                    + "   " + best[i].day;
        }
        LeaderboardPanel!.SetActive(true);
    }
}
