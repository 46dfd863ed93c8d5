/*
 * Posts scores through GamecenterManager and checks what LocalLeaderboard keeps and what the panel
 * shows. A score counts only for a signed-in profile, so each run calls SignIn before it posts or
 * reads. The first test ends one run and reads the list back in another on the same folder; the
 * second plants unreadable text in the plain store and expects an empty list that still accepts
 * new scores.
 */
using Countersteer.Engine;
using Countersteer.Engine.Storage;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Services;
using Countersteer.Game.Tests.Session;

namespace Countersteer.Game.Tests.Services;

public sealed class LocalLeaderboardTests : IDisposable
{
    readonly DataFolder folder = new();

    [Fact]
    public void The_panel_lists_the_profiles_best_runs_kept_across_a_restart()
    {
        using (var game = new TestGame(folder))
        {
            game.Boot("Empty");
            SignIn(game);
            // Unsorted on purpose, with a duplicate and a zero: sorted, the best five are 12,000
            // twice, 3,400, 900 and 500, and 70, 41 and 0 fall off the end.
            foreach (int score in new[] { 500, 0, 12_000, 70, 3_400, 900, 41, 12_000 }) GamecenterManager.PostScoreOnLeaderboard(score);
            game.Quit();
        }
        using (var game = new TestGame(folder))
        {
            game.Boot("Empty");
            SaveDataManager.SaveData.username = "Ren";
            SignIn(game);
            GamecenterManager board = GamecenterManager.Instance;
            board.LeaderboardPanel = new GameObject("LeaderboardPanel");
            board.PlayerNameText = new GameObject("PlayerNameText").AddComponent<Text>();
            // Seven rows for five entries, so the two left over must be hidden.
            board.ScoreRows = Enumerable.Range(0, 7).Select(i => new GameObject("Row" + i).AddComponent<Text>()).ToArray();
            board.ShowLeaderboard();

            Assert.Equal("Ren", board.PlayerNameText.text);
            string today = DateTime.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
            // Equal scores keep separate places, and each row carries the UTC day on which the run
            // was posted.
            Assert.Equal(["1.   12,000   " + today, "2.   12,000   " + today, "3.   3,400   " + today, "4.   900   " + today, "5.   500   " + today],
                board.ScoreRows.Where(row => row.gameObject.activeSelf).Select(row => row.text));
            Assert.Equal(5, board.ScoreRows.Count(row => row.gameObject.activeSelf));
        }
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{ "score": 5 }""")]
    public void A_stored_list_that_does_not_read_starts_again(string stored)
    {
        using var game = new TestGame(folder);
        game.Boot("Empty");
        SignIn(game);
        // Written straight to the store after sign-in. The first case is not JSON at all; the
        // second parses, but is an object where a list is expected.
        Stores.Plain.SetString(LocalLeaderboard.StoreKey, stored);
        Assert.Empty(LocalLeaderboard.Best());
        GamecenterManager.PostScoreOnLeaderboard(250);
        // Posting replaces the unreadable text with a list that holds the new score alone.
        Assert.Equal(250, Assert.Single(LocalLeaderboard.Best()).score);
    }

    /// <summary>The local profile signs in at its start and answers a frame later.</summary>
    internal static void SignIn(TestGame game)
    {
        new GameObject(nameof(AuthenticationManager)).AddComponent<AuthenticationManager>();
        // Steps frames until the answer arrives, and fails the calling test here if it has not
        // come within StepUntil's two seconds.
        Assert.True(game.StepUntil(() => AuthenticationManager.IsSignedIn), "the local profile did not sign in");
    }

    public void Dispose() => folder.Dispose();
}
