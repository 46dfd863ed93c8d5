/*
 * Runs the local sign-in flow in a headless game and checks what the player sees and what reaches
 * the disk. Start boots a run, subscribes to the static authentication event and adds the
 * AuthenticationManager; Panel and Button then build the leaderboard panel and the button that act
 * on it. Both tests dispose the game before they look at its folder again, either through a fresh
 * store or through a second run on the same files.
 */
using Countersteer.Engine;
using Countersteer.Engine.Storage;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Services;
using Countersteer.Game.Tests.Session;

namespace Countersteer.Game.Tests.Services;

public sealed class AuthenticationManagerTests : IDisposable
{
    /// <summary>
    /// Shared by the runs within one test, so whatever the first run saved is there when the second
    /// one starts.
    /// </summary>
    readonly DataFolder folder = new();
    /// <summary>
    /// Receives each authentication answer in order, true for signed in and false for signed out.
    /// </summary>
    readonly List<bool> events = new();

    /// <summary>
    /// The name is set before the manager is added, because the manager signs in on its own and its
    /// answer comes a frame later; the two steps cover the start and that answer.
    /// </summary>
    TestGame Start()
    {
        var game = new TestGame(folder);
        game.Boot("Empty");
        SaveDataManager.SaveData.username = "Ren";
        AuthenticationManager.OnAuthenticationEvent += events.Add;
        new GameObject(nameof(AuthenticationManager)).AddComponent<AuthenticationManager>();
        game.Host.Step();
        game.Host.Step();
        return game;
    }

    static GamecenterManager Panel()
    {
        GamecenterManager board = GamecenterManager.Instance;
        board.LeaderboardPanel = new GameObject("LeaderboardPanel");
        board.StatusText = new GameObject("StatusText").AddComponent<Text>();
        board.ScoreRows = [new GameObject("Row").AddComponent<Text>()];
        board.SignInButton = new GameObject("SignIn");
        board.SignOutButton = new GameObject("SignOut");
        // Shown last, since the texts, rows and buttons have to be assigned before the panel can
        // fill them.
        board.ShowLeaderboard();
        return board;
    }

    static SignInButtonHandler Button(SignInButtonHandler.Action action)
    {
        SignInButtonHandler button = new GameObject("Button").AddComponent<SignInButtonHandler>();
        button.action = action;
        return button;
    }

    [Fact]
    public void A_player_is_signed_in_as_their_name_and_the_profile_is_kept_only_in_the_encrypted_store()
    {
        using (TestGame game = Start())
        {
            Assert.Equal([true], events);
            Assert.True(GamecenterManager.loginSuccessful);
            GamecenterManager.PostScoreOnLeaderboard(4_200);
            GamecenterManager board = Panel();
            Assert.Equal("Signed in as Ren", board.StatusText!.text);
            // Ten characters cover "1." plus three spaces plus "4,200", which leaves out the date
            // that follows the score.
            Assert.Equal("1.   4,200", board.ScoreRows[0].text[..10]);
            Assert.False(board.SignInButton!.activeSelf);
            Assert.True(board.SignOutButton!.activeSelf);
            game.Quit();
        }
        // Opened only after the run has ended, as a new store on the same file and key, so the
        // value comes from disk and not from the game's memory.
        string profile = new EncryptedKeyValueStore(folder.File(StoreSystem.EncryptedFileName), StoreKey.Resolve(folder.Path))
            .GetString(AuthenticationManager.ProfileIdKey);
        Assert.Matches("^[0-9A-F]{32}$", profile);
        // Searches the encrypted file too: the id must not be readable as plain text anywhere in
        // the folder.
        foreach (string file in Directory.GetFiles(folder.Path, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(profile, File.ReadAllText(file));
    }

    [Fact]
    public void Signing_out_hides_the_scores_holds_across_a_restart_and_the_sign_in_button_brings_them_back()
    {
        using (TestGame game = Start())
        {
            GamecenterManager.PostScoreOnLeaderboard(4_200);
            GamecenterManager board = Panel();
            Button(SignInButtonHandler.Action.SignOut).OnClick();
            // The click only begins the work; the sign-out is answered in the next step, so the
            // events are checked after it.
            Assert.True(AuthenticationManager.Instance!.isWorking);
            game.Host.Step();
            Assert.Equal([true, false], events);
            Assert.Equal("Not signed in", board.StatusText!.text);
            Assert.False(board.ScoreRows[0].gameObject.activeSelf);
            Assert.True(board.SignInButton!.activeSelf);
            // Runs finished while signed out are not posted.
            GamecenterManager.PostScoreOnLeaderboard(9_000);
            game.Quit();
        }
        // Start subscribes the same list again, so it is emptied to hold the second run's events
        // alone.
        events.Clear();
        using (TestGame game = Start())
        {
            // The stored sign-out holds: the manager's first answer in the new run is false
            // although the name is set.
            Assert.Equal([false], events);
            GamecenterManager board = Panel();
            Assert.Equal("Not signed in", board.StatusText!.text);

            Button(SignInButtonHandler.Action.SignIn).OnClick();
            game.Host.Step();
            Assert.Equal([false, true], events);
            Assert.Equal("Signed in as Ren", board.StatusText.text);
            // The 4,200 survived the sign-out and the restart, while the 9,000 posted in between
            // was dropped.
            Assert.Equal([4_200], LocalLeaderboard.Best().Select(entry => entry.score));
            Assert.True(board.ScoreRows[0].gameObject.activeSelf);
        }
    }

    public void Dispose() => folder.Dispose();
}
