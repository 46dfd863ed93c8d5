/*
 * Tests the automatic choice of graphics quality on a headless host whose frame length is fixed,
 * so the measured speed is repeatable. Start saves a level, creates the PerformanceManager in a
 * "Quality" scene, adds the settings buttons if asked, and returns the manager. The cases run a
 * set number of frames and compare the manager's level, the level QualitySettings has applied and
 * the saved data. Frame counts serve as the clock: at 60 frames a second, 53 frames are about 0.88
 * seconds. Levels 0, 1 and 2 are low, high and ultra.
 */
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Garage;
using Countersteer.Game.Session;
using Countersteer.Game.Tests.Session;

namespace Countersteer.Game.Tests.Garage;

public sealed class PerformanceManagerTests : IDisposable
{
    private readonly DataFolder folder = new();
    private HeadlessHost? host;

    public void Dispose()
    {
        host?.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The stored level is written inside the scene builder, before the manager is added, so the
    /// manager starts from it. A null runLevel means that no level is forced: the world then starts
    /// at 2 with QualityChosenForRun false.
    /// </summary>
    private PerformanceManager Start(float framesPerSecond, int storedLevel, float timeScale = 1f, bool withButtons = false,
        int? runLevel = null)
    {
        host = new HeadlessHost(world => world.Scenes.Registry.Add("Quality", -1, _ =>
        {
            SaveDataManager.SaveData.qualityLevel = storedLevel;
            new GameObject("PerformanceManager").AddComponent<PerformanceManager>();
            if (!withButtons) return;
            foreach (ButtonSetQualitySettings.QualityLevel level in Enum.GetValues<ButtonSetQualitySettings.QualityLevel>())
            {
                var button = new GameObject($"Quality{level}");
                button.AddComponent<RectTransform>();
                // Added before ButtonSetQualitySettings, so the button is there when that
                // component arrives.
                button.AddComponent<Button>();
                button.AddComponent<ButtonSetQualitySettings>().quality = level;
            }
        }), new WorldSettings { DataDirectory = folder.Path, QualityLevel = runLevel ?? 2, QualityChosenForRun = runLevel is not null },
            1f / framesPerSecond);
        host.Log.WriteToConsole = false;
        host.Load("Quality");
        // Set after the load, so it governs the frames that the case itself runs.
        Time.timeScale = timeScale;
        return PerformanceManager.Instance!;
    }

    /// <summary>
    /// The first raise falls between frames 53 and 56 and the second within the next 60. Another
    /// 300 frames leave the level at 2, where the render scale is 1.
    /// </summary>
    [Fact]
    public void A_steady_sixty_frames_a_second_raises_low_to_high_then_ultra_and_no_further()
    {
        PerformanceManager manager = Start(60f, storedLevel: 0);
        host!.RunFrames(53);
        Assert.Equal(0, manager.GetQualityLevel());
        host.RunFrames(3);
        Assert.Equal(1, manager.GetQualityLevel());
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        host.RunFrames(60);
        Assert.Equal(2, manager.GetQualityLevel());
        host.RunFrames(300);
        Assert.Equal(2, manager.GetQualityLevel());
        Assert.Equal(1f, QualitySettings.renderScale);
    }

    /// <summary>
    /// Nothing changes for 58 frames, or 2.32 seconds, and the drop comes by frame 61. Reaching low
    /// also saves that tuning is finished and sets the render scale to 0.6.
    /// </summary>
    [Fact]
    public void Twenty_five_frames_a_second_lowers_high_only_once_the_history_is_full_and_then_stops_tuning()
    {
        PerformanceManager manager = Start(25f, storedLevel: 1);
        host!.RunFrames(58);
        Assert.Equal(1, manager.GetQualityLevel());
        host.RunFrames(3);
        Assert.Equal(0, manager.GetQualityLevel());
        Assert.True(manager.dontCheckGraphics);
        Assert.True(SaveDataManager.SaveData.finishedAutoGraphics);
        Assert.Equal(0.6f, QualitySettings.renderScale, 3);
    }

    /// <summary>
    /// The two levels part here: QualitySettings stays at the forced 0 while the manager reports
    /// the stored 2. The save is not marked as finished, so a forced run does not end the tuning.
    /// </summary>
    [Fact]
    public void A_level_chosen_for_the_run_holds_over_the_stored_one_and_the_tuning()
    {
        PerformanceManager manager = Start(60f, storedLevel: 2, withButtons: true, runLevel: 0);
        host!.RunFrames(300);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Equal(2, manager.GetQualityLevel());
        Assert.False(SaveDataManager.SaveData.finishedAutoGraphics);
        // The settings show the level in use.
        Assert.Equal([false, true, true], ButtonSetQualitySettings.buttons.OrderBy(b => b.quality).Select(b => b.GetComponent<Button>()!.interactable));
    }

    /// <summary>
    /// With a time scale of 0 the scaled frame time is zero, and a rate worked out from it would
    /// have no limit. The average has to be near the real 40, which is too slow to leave level 0
    /// even after 200 frames.
    /// </summary>
    [Fact]
    public void A_paused_game_is_timed_by_the_real_clock_and_does_not_pass_for_a_fast_machine()
    {
        PerformanceManager manager = Start(40f, storedLevel: 0, timeScale: 0f);
        host!.RunFrames(200);
        Assert.Equal(0, manager.GetQualityLevel());
        Assert.InRange(manager.averageFPS, 39f, 41f);
    }

    [Fact]
    public void Picking_a_quality_button_applies_it_disables_only_that_button_and_ends_the_tuning()
    {
        PerformanceManager manager = Start(60f, storedLevel: 0, withButtons: true);
        // Two frames are far fewer than the first automatic raise needs, so the level 2 read below
        // comes from the click.
        host!.RunFrames(2);
        ButtonSetQualitySettings ultra = ButtonSetQualitySettings.buttons.Single(b => b.quality == ButtonSetQualitySettings.QualityLevel.Ultra);
        ultra.BUTTON_Click();
        Assert.Equal(2, manager.GetQualityLevel());
        // Sorted by quality because the static list's own order is not relied on; the one disabled
        // button is the level in use.
        Assert.Equal([true, true, false], ButtonSetQualitySettings.buttons.OrderBy(b => b.quality).Select(b => b.GetComponent<Button>()!.interactable));
        host.RunFrames(200);
        Assert.Equal(2, manager.GetQualityLevel());
        Assert.True(SaveDataManager.SaveData.finishedAutoGraphics);
    }

    /// <summary>
    /// The save takes 7 unclamped, so readers of the stored level can meet numbers outside 0 to 2.
    /// </summary>
    [Fact]
    public void A_level_outside_the_three_is_stored_but_changes_nothing_else()
    {
        PerformanceManager manager = Start(60f, storedLevel: 1);
        // Lets the stored level 1 be applied first. The world starts at 2, so reading 1 afterwards
        // shows that the 7 did not replace it.
        host!.RunFrames(1);
        manager.SetQualityLevel(7);
        Assert.Equal(7, SaveDataManager.SaveData.qualityLevel);
        Assert.Equal(1, QualitySettings.GetQualityLevel());
    }
}
