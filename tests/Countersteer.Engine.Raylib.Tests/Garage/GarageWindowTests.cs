/*
 * Walks the player's first screens in the real window: boot scene, garage, then the mode screen
 * behind the play button. Each stage is run for a while, saved as a picture and judged by pixel
 * statistics, and the interface is checked through named buttons. The order matters, since each
 * screen is reached from the one before.
 */
using Countersteer.Content.Scenes;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Ui;
using Countersteer.Game.Garage;
using Xunit.Abstractions;
using static Countersteer.Engine.Raylib.Tests.WindowSteps;

namespace Countersteer.Engine.Raylib.Tests.Garage;

/// <summary>The boot screen, the garage and its mode screen in a real window; screenshots land in artifacts/screenshots.</summary>
[Collection(WindowCollection.Name)]
public class GarageWindowTests(WindowFixture window, ITestOutputHelper output)
{
    [WindowFact]
    public void Boot_garage_and_mode_screen_draw_a_lit_showroom_with_their_interfaces()
    {
        WindowHost host = window.Host;
        string data = Directory.CreateTempSubdirectory("countersteer-garage-window-").FullName;
        // Set before the first scene loads, so the run starts from an empty folder instead of a
        // player's saved data.
        host.World.Settings.DataDirectory = data;
        host.Load(PreloadScene.Name);
        Run(host, 0.4);
        Picture preload = Save("preload");
        Assert.True(preload.BrightnessSpread() > 10, $"flat boot screen: {preload.BrightnessSpread():F1}");

        // The pattern is false while the manager, its browser or the selected car is null, so
        // polling can begin during the boot scene.
        Assert.True(RunUntil(host, () => UIManager.Instance is { Browser.CurrentSelectedCar: not null }, 5), "the garage never showed a car");
        Run(host, 1.5);
        Picture garage = Save("garage");
        Assert.True(garage.DistinctColors() > 3000, $"only {garage.DistinctColors()} colours in the garage");

        host.World.Enter();
        Assert.True(UiQuery.TryGetClickPoint(host.World, "PlayButton", out _), "no play button to press");
        // The click is timed just ahead of the current clock: at 2.4 s the script reads "2.45 ui
        // click PlayButton".
        host.Play(InputScript.Parse($"{host.World.Time.RealTime + 0.05:0.###} ui click PlayButton"));
        Run(host, 3.0);
        Picture tv = Save("mode-screen");
        host.World.Enter();
        Assert.True(UiQuery.TryGetClickPoint(host.World, "FreeRoamButton", out _), "the mode screen's drives are not shown");
        Assert.True(tv.BrightnessSpread() > 10);
        Assert.Equal(0, host.World.Log.Errors);
        Directory.Delete(data, recursive: true);
    }

    private Picture Save(string name) => window.Artifact("garage", name, output.WriteLine);
}
