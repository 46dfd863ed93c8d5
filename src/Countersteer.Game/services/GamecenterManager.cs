/*
 * Fills the scene's leaderboard panel from the local save data and the player's inventory, then
 * shows it. A missing label is skipped, while a missing panel ends the call with a log line.
 */
using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Localization;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Services;

/// <summary>
/// Leaderboards without an online service: the leaderboard display shows the player's own name and best score.
/// </summary>
public sealed class GamecenterManager : SceneSingleton<GamecenterManager>
{
    public GameObject? LeaderboardPanel;
    public Text? PlayerNameText;
    public Text? BestScoreText;

    public void ShowLeaderboard()
    {
        if (!Alive(LeaderboardPanel))
        {
            Log.Info("No leaderboard display in this scene");
            return;
        }
        if (Alive(PlayerNameText))
            PlayerNameText!.text = PlayerText.ForLabel(SaveDataManager.SaveData.username);
        // Without an inventory the score reads 0; the invariant culture groups digits with commas,
        // so 12500 shows as "12,500" on every device.
        if (Alive(BestScoreText))
            BestScoreText!.text = (PlayerInventory.Instance?.GetHeighestScore() ?? 0).ToString("N0", CultureInfo.InvariantCulture);
        LeaderboardPanel!.SetActive(true);
    }
}
