/*
 * Runs one long scenario across two game worlds. A bot opens a room, a second player joins it, and
 * frames run until a drift banked in the bot's world appears as a score on the watcher's
 * leaderboard. The banked total, the synced score and the text on both boards must then agree.
 * Each read goes through In, because the static instances belong to whichever world is entered.
 */
using Countersteer.Engine;
using Countersteer.Game.Driving;
using Countersteer.Game.Multiplayer;
using Countersteer.Game.Session;
using Countersteer.Vehicles;
using Xunit.Abstractions;

namespace Countersteer.Game.Tests.Multiplayer;

/// <summary>The game's own bot in a room of the city, over a real room server on loopback, with a player watching.</summary>
public sealed class BotScoringTests(ITestOutputHelper output) : IDisposable
{
    readonly OnlineRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_bot_drives_the_roads_at_drift_speed_and_its_banked_drifts_reach_another_players_leaderboard()
    {
        OnlinePlayer bot = rig.Bot("Bot 1", "Bots");
        rig.StepUntil(() => bot.ActiveScene == "City", "the bot's room plays the city", 30);
        OnlinePlayer watcher = rig.Connected("Watcher");
        watcher.In(() => watcher.Lobby.JoinRoomOnline("Bots", 3));
        rig.StepUntil(() => watcher.ActiveScene == "City", "the watcher joins the bot's room", 30);

        CarController car = bot.In(() => ScenesController.Instance!.tempCar!.GetComponent<CarController>()!);
        float top = 0f;
        // Counts as 0 while the bot has no row yet, so the wait below can poll it from the start.
        int BotScoreOnBoard() => watcher.In(() => LeaderboardMultiplayerManager.Instance!.entries
            .FirstOrDefault(row => row.player?.Name == "Bot 1")?.GetScore() ?? 0);
        rig.StepUntil(() =>
        {
            // Sampled inside the wait condition to keep the peak: the bot may be slow again by the
            // time its drift is banked.
            top = MathF.Max(top, bot.In(() => car.speed));
            return BotScoreOnBoard() > 0;
        }, "the bot's banked drift shows on the watcher's leaderboard", 120);

        // No frames run between this read and the comparison with the watcher's board, so the bot
        // cannot bank another drift in between.
        int banked = bot.In(() => ScoreManager.instance!.TotalScoreCounter);
        output.WriteLine($"the bot banked {banked} (the watcher's board shows {BotScoreOnBoard()}), top speed {top:0} km/h");
        Assert.True(top >= bot.In(() => ScoreManager.instance!.DriftSpeed), $"the bot reached only {top:0} km/h");
        Assert.Equal(banked, BotScoreOnBoard());
        // The row shows it too, on the watcher's board and on the bot's own (a game that never opened the lobby).
        string Shown(OnlinePlayer player) => player.In(() => LeaderboardMultiplayerManager.Instance!.entries
            .Single(row => row.player?.Name == "Bot 1").scoreText!.text);
        // Gives the row labels some frames to take over the score that entries already holds.
        rig.Frames(10);
        Assert.Equal(banked.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown(watcher));
        Assert.Equal(banked.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown(bot));
        // The first entry must be the bot, ahead of the watcher.
        Assert.Contains(watcher.In(() => LeaderboardMultiplayerManager.Instance!.entries[0].player?.Name), new[] { "Bot 1" });
    }
}
