/*
 * Checks finding a widget's click point by name, and clicking through an input script. Each test
 * builds a UiScene, changes widgets or window size, then steps the host before asking anything.
 */
using System.Numerics;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Ui;

namespace Countersteer.Engine.Tests.Ui;

public class UiQueryTests
{
    [Fact]
    public void The_click_point_is_the_centre_of_the_active_interactable_widget_of_that_name()
    {
        Button? locked = null, hidden = null;
        using var scene = new UiScene(s =>
        {
            s.Add<Button>("PlayButton", new Vector2(300f, 200f), new Vector2(100f, 60f));
            locked = s.Add<Button>("LockedButton", new Vector2(600f, 200f), new Vector2(100f, 60f));
            hidden = s.Add<Button>("HiddenButton", new Vector2(900f, 200f), new Vector2(100f, 60f));
        });
        // Two separate reasons to be refused are set up: a widget that is active but not
        // interactable, and one whose object is inactive.
        locked!.interactable = false;
        hidden!.gameObject.SetActive(false);
        scene.Host.Step();
        World world = scene.Host.World;

        Assert.True(UiQuery.TryGetClickPoint(world, "PlayButton", out Vector2 point));
        Assert.Equal(new Vector2(300f, 200f), point);
        Assert.False(UiQuery.TryGetClickPoint(world, "LockedButton", out _));
        Assert.False(UiQuery.TryGetClickPoint(world, "HiddenButton", out _));
        Assert.False(UiQuery.TryGetClickPoint(world, "Nothing", out _));
    }

    [Fact]
    public void An_input_script_clicks_a_button_by_name_in_a_scaled_window()
    {
        Button? button = null;
        // The centre (1700, 900) lies outside the 1280x720 window set below, so unscaled canvas
        // coordinates would not be a point on that screen.
        using var scene = new UiScene(s => button = s.Add<Button>("PlayButton", new Vector2(1700f, 900f), new Vector2(200f, 100f)));
        scene.Host.World.Settings.ScreenWidth = 1280;
        scene.Host.World.Settings.ScreenHeight = 720;
        scene.Host.Step();
        int clicks = 0;
        button!.onClick.AddListener(() => clicks++);
        // Both commands fall inside the one second run; the missing name must be logged as an
        // error without disturbing the first click.
        scene.Host.Play(InputScript.Parse("0 ui click PlayButton\n+0.5 ui click Missing"));
        scene.Host.RunSeconds(1);
        Assert.Equal(1, clicks);
        Assert.True(scene.Host.Log.Contains("Missing", LogLevel.Error));
    }
}
