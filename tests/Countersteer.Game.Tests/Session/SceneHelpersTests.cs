/*
 * Tests small scene components: the play counter, the effects toggle, the moving centre of mass
 * and the thread check. Start gives each test a scene of its own, built by the passed action, and
 * boots it on the shared folder so that stored values carry over between runs. Timed behaviour is
 * checked by running simulated seconds to just before and just after the expected moment.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Storage;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Garage;
using Countersteer.Game.Session;

namespace Countersteer.Game.Tests.Session;

public sealed class SceneHelpersTests : IDisposable
{
    readonly DataFolder folder = new();
    /// <summary>
    /// Null until the first Start, and again after a run has been ended by Quit.
    /// </summary>
    TestGame? game;

    public void Dispose()
    {
        game?.Dispose();
        folder.Dispose();
    }

    TestGame Start(Action<SceneBuilder> build)
    {
        // Ends any earlier run before a new one opens the same folder.
        game?.Dispose();
        game = new TestGame(folder, scenes => scenes.Add("Scene", -1, build));
        game.Boot("Scene");
        return game;
    }

    [Fact]
    public void Every_start_counts_one_more_play_and_marks_the_first_load()
    {
        for (int run = 0; run < 3; run++)
        {
            Start(b => b.Create<UpdatePlayTimes>(nameof(UpdatePlayTimes)));
            game!.Quit();
            // Quit has already disposed this game; clearing the field keeps Start and Dispose from
            // doing it a second time.
            game = null;
        }
        // This scene has no UpdatePlayTimes, so reading the stored count does not raise it to
        // four.
        Start(_ => { });
        Assert.Equal(3, Stores.Plain.GetInt(UpdatePlayTimes.PlayTimesKey));
        Assert.Equal(1, Stores.Plain.GetInt(UpdatePlayTimes.FirstLoadKey));
    }

    /// <summary>
    /// Each row gives the stored setting, the toggle's state in the scene and its state after the
    /// change. The two rows for 2 begin from opposite states to show that off is really set and not
    /// just left alone.
    /// </summary>
    [Theory]
    [InlineData(null, true, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    // A stored value other than 0 or 1 reads as the default, off.
    [InlineData(2, false, false)]
    [InlineData(2, true, false)]
    public void The_effects_toggle_follows_the_stored_visuals_setting_four_tenths_of_a_second_in(int? stored, bool before, bool after)
    {
        Toggle? toggle = null;
        var game = Start(b =>
        {
            b.Create<PlayerInventory>(nameof(PlayerInventory));
            toggle = b.Create<Toggle>("SettingsToggleEffects");
            toggle.isOn = before;
            b.Create<UIManager>(nameof(UIManager)).Settings.SettingsToggleEffects = toggle;
            b.Create<ToggleSetter>(nameof(ToggleSetter));
        });
        // Stored after the boot but before the delay is over, so the toggle must read the setting
        // when it changes and not when the scene starts.
        if (stored is { } value) PlayerInventory.Instance!.SetHDMode(value);
        game.Host.RunSeconds(0.3);
        Assert.Equal(before, toggle!.isOn);
        // The total is now 0.45 s, just past the 0.4 s mark, while the check at 0.3 s came before
        // it.
        game.Host.RunSeconds(0.15);
        Assert.Equal(after, toggle.isOn);
        Assert.Contains("ToggleSetter", game.Logged(LogLevel.Info));
    }

    [Fact]
    public void The_centre_of_mass_swings_out_and_back_the_return_timed_from_the_swing()
    {
        FFStart? ff = null;
        var game = Start(b =>
        {
            ff = b.Create<FFStart>(nameof(FFStart));
            ff.COM = b.Create("COM");
            ff.DefaultPos = b.Create("DefaultPos");
            ff.FFPos = b.Create("FFPos", localPosition: new Vector3(0f, 0f, 10f));
        });
        Transform marker = ff!.COM!.transform;
        ff.InitFF();
        Assert.False(ff.FFStartEnable);
        game.Host.RunSeconds(1.9);
        // Just before the two-second mark the marker is at or close to FFPos, 10 m out.
        Assert.InRange(marker.position.Z, 9.5f, 10f);

        // The return starts at 2 s, already 2 s x 0.2 / 10 m = 4 % of the way home.
        game.Host.RunSeconds(0.2);
        Assert.True(ff.startReturnLerping && !ff.startLerping);
        // At about 2.1 s the return has covered 2.1 x 0.2 / 10 = 4.2 %, which puts the marker near
        // 9.58 m. Had the return been timed from its own start, it would still be at about 9.98 m.
        Assert.InRange(marker.position.Z, 9.45f, 9.65f);
        // The full return takes 10 / 0.2 = 50 s from the swing, and this brings the total to about
        // 50.6 s.
        game.Host.RunSeconds(48.5);
        Assert.Equal(0f, marker.position.Z, 3);
    }

    [Fact]
    public void A_swing_of_no_length_counts_as_home_at_once()
    {
        // DefaultPos and FFPos coincide, so the distance to divide by is zero. The fraction must
        // come out as 1 and not as NaN, and the marker must still move from x = 3 to the origin.
        FFStart? ff = null;
        var game = Start(b =>
        {
            ff = b.Create<FFStart>(nameof(FFStart));
            ff.COM = b.Create("COM", localPosition: new Vector3(3f, 0f, 0f));
            ff.DefaultPos = b.Create("DefaultPos");
            ff.FFPos = b.Create("FFPos");
        });
        ff!.InitFF();
        game.Host.RunSeconds(2.1);
        Assert.Equal(1f, ff.ReturnFraction());
        Assert.Equal(Vector3.Zero, ff.COM!.transform.position);
    }

    [Fact]
    public void The_thread_check_tells_the_main_thread_from_others()
    {
        var game = Start(b => b.Create<ThreadStateManager>(nameof(ThreadStateManager)));
        ThreadStateManager manager = ThreadStateManager.Instance;
        manager.CompareAndDebug(Thread.CurrentThread, "here");
        // Never started: the check only compares the thread object and reads its name.
        var worker = new Thread(() => { }) { Name = "Worker" };
        manager.CompareAndDebug(worker, "there");
        // With no main thread recorded there is nothing to compare with, so the call must log the
        // error instead of a result.
        manager.mainThread = null;
        manager.CompareAndDebug(Thread.CurrentThread, "nowhere");

        Assert.Contains("here -> MainThread", game.Logged(LogLevel.Info));
        Assert.Contains("there -> Not Main Thread -> Worker", game.Logged(LogLevel.Info));
        Assert.Contains(ThreadStateManager.NotInitialisedError, game.Logged(LogLevel.Error));
    }
}
