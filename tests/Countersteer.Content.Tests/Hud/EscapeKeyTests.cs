/*
 * Walks the Escape key through a paused challenge drive: open the pause menu, open the controls
 * dialog from it, then close both one press at a time and pause again. The time scale is checked
 * along with the panels, because pausing must stop the game and closing must start it.
 */
using Countersteer.Engine;
using GameMode = Countersteer.Game.Session.SharedObject.GameMode;

namespace Countersteer.Content.Tests.Hud;

/// <summary>Escape on a map: the topmost dialog first, then the pause menu.</summary>
public sealed class EscapeKeyTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("countersteer-escape-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Escape_closes_the_dialog_on_top_then_the_pause_menu_and_opens_the_pause_menu_again()
    {
        using var run = new DriveRun(folder, GameMode.Challenge);
        GameObject pause = run.Session.PauseMenu!;
        GameObject controls = FindInactive("ControlsPanel");
        run.RunTo(0.5);

        Escape(run);
        Assert.True(pause.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // Script times follow real time, so the click is still played while the time scale is 0.
        run.Play("+0 ui click PauseControlsButton");
        run.Host.RunFrames(3);
        Assert.True(controls.activeSelf);

        // The dialog goes first and the pause menu stays under it; the next Escape closes the pause menu.
        Escape(run);
        Assert.False(controls.activeSelf);
        Assert.True(pause.activeSelf);
        Escape(run);
        Assert.False(pause.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Escape(run);
        Assert.True(pause.activeSelf);
        Assert.Empty(run.Problems);
    }

    static void Escape(DriveRun run)
    {
        run.Host.TapKey(KeyCode.Escape);
        run.Host.RunFrames(2);
        run.World.Enter();
    }

    /// <summary>
    /// The panel starts hidden, so the search includes inactive objects; First throws if no object
    /// has the name.
    /// </summary>
    static GameObject FindInactive(string name) =>
        EngineObject.FindObjectsOfType<Engine.Ui.RectTransform>(includeInactive: true).First(rect => rect.name == name).gameObject;
}
