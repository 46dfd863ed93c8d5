using System.Numerics;
using Countersteer.Content.Scenes;
using Countersteer.Engine.Ui;
using Countersteer.Game.Garage;

namespace Countersteer.Engine.Raylib.Tests.Garage;

/// <summary>
/// Clicks and key taps whose press and release both come between two frames (a trackpad tap, a quick tap at a
/// low frame rate), made on the X server and played on the garage in the real window.
/// </summary>
[Collection(WindowCollection.Name)]
public class InFrameTapWindowTests(WindowFixture window)
{
    [WindowFact]
    public void Clicks_and_key_taps_shorter_than_a_frame_still_press_the_garage_buttons()
    {
        WindowHost host = window.Host;
        string data = Directory.CreateTempSubdirectory("countersteer-tap-window-").FullName;
        host.World.Settings.DataDirectory = data;
        host.Load(PreloadScene.Name);
        Assert.True(RunUntil(host, () => UIManager.Instance is { Browser.CurrentSelectedCar: not null }, 5), "the garage never showed a car");
        Frames(host, 30);
        using var devices = new FakeDevices();
        UIManager garage = UIManager.Instance!;
        int cars = garage.Browser.carHolderScript!.cars.Length;

        for (int i = 0; i < 3; i++) ClickOn(host, devices, "NextButton");
        Assert.Equal(3 % cars, garage.Browser.CurrentIndex);

        ClickOn(host, devices, "SettingsButton");
        GameObject? settings = GameObject.Find("SettingsPanel");
        Assert.True(settings is not null, "the settings button did not open the panel");
        devices.Tap(FakeDevices.EscapeKey);
        Frames(host, 4);
        Assert.False(settings.activeSelf, "Escape did not close the settings panel");

        ClickOn(host, devices, "SettingsButton");
        ClickOn(host, devices, "CloseSettingsButton");
        Assert.False(settings.activeSelf, "CLOSE did not close the settings panel");
        Assert.Equal(0, host.World.Log.Errors);
        Directory.Delete(data, recursive: true);
    }

    // The pointer rests on the button for a few frames, as a hand would put it there, then clicks in one go.
    private static void ClickOn(WindowHost host, FakeDevices devices, string name)
    {
        host.World.Enter();
        Assert.True(UiQuery.TryGetClickPoint(host.World, name, out Vector2 point), $"no {name} to click");
        devices.MoveTo(point + Raylib_cs.Raylib.GetWindowPosition());
        Frames(host, 3);
        devices.Click();
        Frames(host, 4);
    }

    private static void Frames(WindowHost host, int count)
    {
        host.World.Enter();
        for (int i = 0; i < count; i++) host.Step();
    }

    private static bool RunUntil(WindowHost host, Func<bool> condition, double seconds)
    {
        host.World.Enter();
        double end = host.World.Time.RealTime + seconds;
        while (host.World.Time.RealTime < end && host.Step())
        {
            if (condition()) return true;
        }
        return condition();
    }
}
