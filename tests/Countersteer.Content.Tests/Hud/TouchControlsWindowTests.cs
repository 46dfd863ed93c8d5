/*
 * Checks that the on-screen controls vanish when a key is pressed and return on a touch, using the
 * real window. The test drives the host with timed input scripts through Play, steps some frames,
 * then takes a screenshot. Each state is judged twice: by the canvas group's alpha, and by the
 * mean colour of a patch over the jump button, compared with Distance. The window is shared, so
 * Dispose leaves it with an empty script and no input held down.
 */
using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Raylib;
using Countersteer.Engine.Raylib.Tests;
using Countersteer.Engine.Ui;
using Countersteer.Game.Settings;
using Xunit.Abstractions;

namespace Countersteer.Content.Tests.Hud;

/// <summary>The on-screen controls in the real window: hidden by a key press, back with a touch.</summary>
[Collection(WindowCollection.Name)]
public sealed class TouchControlsWindowTests(WindowFixture window, ITestOutputHelper output) : IDisposable
{
    WindowHost Host => window.Host;

    public void Dispose()
    {
        Host.Play(InputScript.Parse(""));
        Host.World.Input.InjectReleaseAll();
    }

    [WindowFact]
    public void The_touch_controls_hide_after_a_key_press_and_show_after_a_touch()
    {
        Host.Load("Highway");
        for (int i = 0; i < 30; i++) Host.Step();
        Host.World.Enter();
        // Single throws unless exactly one visibility component is active in the hierarchy, which
        // settles whose canvas group is watched.
        CanvasGroup onFoot = EngineObject.FindObjectsOfType<TouchControlsVisibility>().Single(v => v.gameObject.activeInHierarchy)
            .GetComponent<CanvasGroup>()!;
        // The jump button's caption, bottom right of a 1280x720 window.
        (int x, int y) jump = (1136, 576);
        var shown = window.Shot("touch-shown").Mean(jump.x, jump.y, 24);
        Assert.Equal(1f, onFoot.alpha);

        // F does nothing on foot: only the device changes.
        Play("+0 key tap F");
        for (int i = 0; i < 5; i++) Host.Step();
        var hidden = window.Shot("touch-hidden").Mean(jump.x, jump.y, 24);
        Assert.Equal(0f, onFoot.alpha);

        // A touch on the look area, away from every button, brings them back.
        Play("+0 touch down 0 1300 300\n+0.1 touch up 0 1300 300");
        for (int i = 0; i < 10; i++) Host.Step();
        var back = window.Shot("touch-back").Mean(jump.x, jump.y, 24);
        Assert.Equal(1f, onFoot.alpha);
        output.WriteLine($"jump button area: shown {shown}, after a key {hidden}, after a touch {back}");
        Assert.True(Distance(shown, hidden) > 20f, $"the controls still show after a key press: {shown} vs {hidden}");
        Assert.True(Distance(shown, back) < 10f, $"the controls did not come back after a touch: {shown} vs {back}");
        Assert.Equal(0, Host.World.Log.Errors);
    }

    /// <summary>
    /// Straight-line distance between two mean colours. A shift of 12 in each channel gives about
    /// 20.8, just enough to count as hidden; 5 in each gives about 8.7, which still counts as back.
    /// </summary>
    static float Distance((float R, float G, float B) a, (float R, float G, float B) b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    void Play(string script)
    {
        // The script's + times need an absolute time before them, so a key-up stamped with the
        // current real time goes first. The invariant culture keeps the decimal point a dot on
        // every machine.
        string now = Host.World.Time.RealTime.ToString("0.###", CultureInfo.InvariantCulture);
        Host.Play(InputScript.Parse(now + " key up F12\n" + script));
    }
}
