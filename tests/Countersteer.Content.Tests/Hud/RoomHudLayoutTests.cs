/*
 * Loads the City map as a multiplayer room at two screen sizes and checks that the leaderboard and
 * the get-out button do not overlap on screen.
 */
using Countersteer.Content.Tests.Maps;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Multiplayer;
using Countersteer.Vehicles;

namespace Countersteer.Content.Tests.Hud;

/// <summary>A room's leaderboard stands at the top left of the drive, where the get-out button once was under it.</summary>
[Collection(MapCollection.Name)]
public sealed class RoomHudLayoutTests : IDisposable
{
    readonly MapRun run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 440)]
    public void The_rooms_leaderboard_leaves_the_get_out_button_in_the_clear(int width, int height)
    {
        (run.World.Settings.ScreenWidth, run.World.Settings.ScreenHeight) = (width, height);
        // Screen size and room flag are both set before the load, so the scene starts up with
        // them.
        run.Session.IsMultiplayer = true;
        run.Load("City");
        LeaderboardMultiplayerManager board = EngineObject.FindObjectOfType<LeaderboardMultiplayerManager>()!;
        // Without this check a hidden board could pass the overlap test.
        Assert.True(board.isActiveAndEnabled, "no leaderboard in a room");
        GameObject getOut = EngineObject.FindObjectOfType<CarCharacterCanvas>()!.exitButton!;
        // Both rectangles are taken in screen space, so they compare directly whatever their
        // parents are.
        Rect boardAt = UiSpace.ScreenBounds(board.GetComponent<RectTransform>()!);
        Rect getOutAt = UiSpace.ScreenBounds(getOut.GetComponent<RectTransform>()!);
        Assert.False(boardAt.Overlaps(getOutAt), $"the board {boardAt} covers the get-out button {getOutAt}");
    }
}
