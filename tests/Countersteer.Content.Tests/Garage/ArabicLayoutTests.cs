/*
 * Checks the left-to-right order of widgets by their screen centres while a garage run switches to
 * Arabic, drives on a map and switches back to English. ScreenX finds a widget by name, hidden
 * ones included, and fails unless exactly one has that name.
 */
using Countersteer.Engine;
using Countersteer.Engine.Ui;

namespace Countersteer.Content.Tests.Garage;

/// <summary>Arabic screens read right to left, switching with the language, while the driving pads keep the world's sides.</summary>
public sealed class ArabicLayoutTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("countersteer-arabic-layout-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Where a widget sits across the screen, shown or waiting hidden (the pads show once in the car).</summary>
    static float ScreenX(string name) =>
        UiSpace.ScreenCenter(EngineObject.FindObjectsOfType<RectTransform>(includeInactive: true).Single(rect => rect.gameObject.name == name)).X;

    [Fact]
    public void In_arabic_the_settings_read_right_to_left_until_another_language_is_picked_and_the_steering_pads_keep_their_sides()
    {
        using var run = new GarageRun(folder, language: null, startScene: "Garage");
        run.Run(1);
        run.Click("SettingsButton");
        run.Click("LanguageArabic");
        // ScreenX searches through static calls, so the run's world is made the current one before
        // the widgets are measured.
        run.World.Enter();
        Assert.True(ScreenX("QualityLow") > ScreenX("QualityHigh") && ScreenX("QualityHigh") > ScreenX("QualityUltra"),
            "Low, High, Ultra do not read right to left");
        // Ultra was just shown to be the leftmost of the three, so a slider left of it is left of
        // them all.
        Assert.True(ScreenX("MasterVolumeSlider") < ScreenX("QualityUltra"), "the controls are not on the left of the labels' side");

        run.Click("CloseSettingsButton");
        run.Click("PlayButton");
        run.Run(2.5);
        run.Click("ChallengeButton");
        run.Run(2);
        run.World.Enter();
        Assert.True(ScreenX("SteerLeftButton") < ScreenX("SteerRightButton"), "steering left sits right of steering right");
        // 960 is half of a 1920 wide screen. The order check alone would still pass if both pads
        // moved together to the other side.
        Assert.True(ScreenX("SteerLeftButton") < 960f, "the steering pads left their side of the screen");

        // The garage is loaded again within the same run, so the switch to English happens without
        // a restart.
        SceneManager.LoadScene("Garage", LoadSceneMode.Single);
        run.Run(1.5);
        run.Click("SettingsButton");
        run.Click("LanguageEnglish");
        run.World.Enter();
        Assert.True(ScreenX("QualityLow") < ScreenX("QualityHigh") && ScreenX("QualityHigh") < ScreenX("QualityUltra"),
            "back in English, Low, High, Ultra do not read left to right");
        Assert.Equal(0, run.Errors);
    }
}
