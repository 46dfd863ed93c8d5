using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Localization;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Services;

/// <summary>
/// Leaderboards on the desktop: the panel lists the signed-in local profile's best runs from
/// <see cref="LocalLeaderboard"/>, under the name it is signed in as. Signed out, it offers to sign in instead,
/// and runs finished meanwhile are not posted, as with an online board.
/// </summary>
public sealed class GamecenterManager : SceneSingleton<GamecenterManager>
{
    public GameObject? LeaderboardPanel;
    public Text? StatusText;
    public Text? PlayerNameText;
    public Text? BestScoreText;
    /// <summary>One text per listed run, best first; rows without a run are hidden.</summary>
    public Text[] ScoreRows = [];
    public GameObject? SignInButton;
    public GameObject? SignOutButton;
    /// <summary>"Signed in as " and "Not signed in" in the player's language.</summary>
    public LocalizedString SignedInAs = new("Signed in as ");
    public LocalizedString NotSignedIn = new("Not signed in");

    public static bool loginSuccessful => AuthenticationManager.IsSignedIn;

    protected override void Awake()
    {
        base.Awake();
        AuthenticationManager.OnAuthenticationEvent += OnAuthentication;
    }

    protected override void OnDestroy()
    {
        AuthenticationManager.OnAuthenticationEvent -= OnAuthentication;
        base.OnDestroy();
    }

    /// <summary>Records a finished run's score for the signed-in player's leaderboard.</summary>
    public static void PostScoreOnLeaderboard(int score)
    {
        if (loginSuccessful) LocalLeaderboard.Post(score);
    }

    public void ShowLeaderboard()
    {
        if (!Alive(LeaderboardPanel))
        {
            Log.Info("No leaderboard display in this scene");
            return;
        }
        Refresh();
        LeaderboardPanel!.SetActive(true);
    }

    void OnAuthentication(bool signedIn)
    {
        if (Alive(LeaderboardPanel) && LeaderboardPanel!.activeSelf) Refresh();
    }

    void Refresh()
    {
        bool signedIn = loginSuccessful;
        if (Alive(StatusText))
            StatusText!.text = signedIn ? PlayerText.ForLabel(SignedInAs.GetText() + AuthenticationManager.SignedInName) : NotSignedIn.ToString();
        if (Alive(PlayerNameText)) PlayerNameText!.text = PlayerText.ForLabel(AuthenticationManager.SignedInName);
        if (Alive(BestScoreText))
            BestScoreText!.text = signedIn ? (PlayerInventory.Instance?.GetHighestScore() ?? 0).ToString("N0", CultureInfo.InvariantCulture) : "";
        IReadOnlyList<LocalLeaderboard.Entry> best = signedIn ? LocalLeaderboard.Best() : [];
        for (int i = 0; i < ScoreRows.Length; i++)
        {
            if (!Alive(ScoreRows[i])) continue;
            bool shown = i < best.Count;
            ScoreRows[i].gameObject.SetActive(shown);
            if (shown)
                ScoreRows[i].text = (i + 1).ToString(CultureInfo.InvariantCulture) + ".   " + best[i].score.ToString("N0", CultureInfo.InvariantCulture)
                    + "   " + best[i].day;
        }
        if (Alive(SignInButton)) SignInButton!.SetActive(!signedIn);
        if (Alive(SignOutButton)) SignOutButton!.SetActive(signedIn);
    }
}
