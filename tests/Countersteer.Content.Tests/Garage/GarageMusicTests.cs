/*
 * Turns the music off in the garage, drives to a map and returns, to see that one setting governs
 * both music players. The map's player must start muted, and it must be gone once the garage is
 * back, or two tracks could play together.
 */
using Countersteer.Game.Driving;
using Countersteer.Game.Garage;
using Countersteer.Game.Session;

namespace Countersteer.Content.Tests.Garage;

public sealed class GarageMusicTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("countersteer-music-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void The_map_music_keeps_the_music_setting_and_gives_way_to_the_garage_music_on_the_way_back()
    {
        using var run = new GarageRun(data);
        run.Run(1.2);
        run.Click("SettingsButton");
        run.Click("MusicButton");
        Assert.True(UIManager.Instance!.Settings.MusicPlayer!.mute);
        run.Click("CloseSettingsButton");
        run.Click("PlayButton");
        run.Run(2.8);
        run.Click("FreeRoamButton");
        // The map sets itself up over several frames, so the test waits for its car, within a
        // limit, before it looks at the music.
        Assert.True(run.Host.RunUntil(() => ScenesController.Instance?.tempCar is not null, 3));

        Assert.True(MusicPlayers.Instance!.source!.mute, "the map plays music the player turned off");

        MiniGameController.Instance!.ReturnToMainMenu();
        Assert.True(run.Host.RunUntil(() => UIManager.Instance is not null, 3));
        run.Run(0.2);
        Assert.Null(MusicPlayers.Instance);
        Assert.Equal(0, run.Errors);
    }
}
