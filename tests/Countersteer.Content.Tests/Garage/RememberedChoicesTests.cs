/*
 * Checks that two choices survive a restart of the game, by playing two runs one after the other
 * over the same storage folder. The first run makes the choice through the screens and quits, and
 * its using block ends before the second run opens the folder. The second run makes no choice of
 * its own, so what the assertions read was restored from storage.
 */
using Countersteer.Content.Tests.Hud;
using Countersteer.Engine;
using Countersteer.Game.Driving;
using Countersteer.Game.Garage;
using GameMode = Countersteer.Game.Session.SharedObject.GameMode;

namespace Countersteer.Content.Tests.Garage;

/// <summary>The map last driven and the driving mode last chosen, kept for the next run.</summary>
public sealed class RememberedChoicesTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("countersteer-remember-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_mode_screen_opens_on_the_map_last_driven()
    {
        using (var run = new GarageRun(folder, startScene: "Garage"))
        {
            run.Run(1.2);
            run.Click("PlayButton");
            run.Run(2.8);
            run.Click("NextChannelButton");
            run.Click("FreeRoamButton");
            run.Run(0.2);
            Assert.Equal(4, run.World.Scenes.Active.buildIndex);
            run.Quit();
        }
        using var again = new GarageRun(folder, startScene: "Garage");
        again.Run(1.2);
        TVSwitch tv = EngineObject.FindObjectOfType<TVSwitch>(includeInactive: true)!;
        // The pair checks the switch's position in its channel list and the build index of the
        // scene it selects. That build index has to be 4, the scene the first run ended up
        // driving.
        Assert.Equal((2, 4), (tv.currentIndex, tv.SelectedSceneIndex));
        Assert.True(tv.Channels[2]!.activeSelf && !tv.Channels[1]!.activeSelf);
        Assert.Equal(0, again.Errors);
    }

    [Fact]
    public void A_run_starts_in_the_driving_mode_last_chosen()
    {
        using (var run = new DriveRun(folder, GameMode.FreeRoam))
        {
            run.RunTo(0.5);
            run.Play("+0 ui click DriftAButton");
            run.RunTo(1.5);
            Assert.Equal(MiniGameController.DriftMode.Park, run.Session.CurrentDriftMode);
            run.World.NotifyApplication(ApplicationEvent.Quit);
        }
        using var again = new DriveRun(folder, GameMode.FreeRoam);
        again.RunTo(1.0);
        Assert.Equal(MiniGameController.DriftMode.Park, again.Session.CurrentDriftMode);
        Assert.True(again.Session.DriftModeText!.activeSelf);
        Assert.Empty(again.Problems);
    }
}
