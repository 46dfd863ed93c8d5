/*
 * Lets the player adjust suspension height and camber with two sliders and see the result on the
 * car at once. Begin records the starting loadout and positions the sliders. Each slider handler
 * then writes its value to the browser, previews the combined loadout and refreshes the labels.
 * Changed and Chosen read those same browser values, so they, not the sliders, hold the edit in
 * progress.
 */
using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Driving;

namespace Countersteer.Game.Garage;

/// <summary>The tuning mode: suspension height and camber sliders, live on the car, with the camera beside a wheel.</summary>
public sealed class GarageTuningMode : GarageCustomisationMode
{
    /// <summary>
    /// Smaller differences count as no change: moving from 0.200 to 0.210 is ignored, to 0.220 is
    /// not.
    /// </summary>
    const float SameSuspension = 0.015f;
    const float SameCamber = 0.025f;

    public GameObject? CarSettingsCameraPos;
    public Slider? SuspensionSlider;
    public Slider? CamberSlider;
    public Text? SuspensionValueText;
    public Text? CamberValueText;
    public float suspensionInitialValue;
    public float camberInitialValue;

    CarLoadout initial;

    protected override GameObject? CameraPose => CarSettingsCameraPos;

    protected override CarLoadout Initial => initial;

    protected override void Begin(CarLoadout shown)
    {
        initial = shown;
        GarageCarBrowser browser = Browser;
        suspensionInitialValue = shown.Suspension;
        camberInitialValue = shown.Camber;
        Place(SuspensionSlider, browser.SuspensionMinValue, browser.SuspensionMaxValue, shown.Suspension);
        // The minimum drops to the shown camber when that lies below the configured range, so the
        // slider can represent it: limit -5 with camber -8 gives a minimum of -8.
        Place(CamberSlider, MathF.Min(browser.CamberMinValue, shown.Camber), browser.CamberMaxValue, shown.Camber);
        ShowValues(shown);
    }

    /// <summary>The suspension slider's change handler.</summary>
    public void SuspensionSliderValues(float value)
    {
        if (!IsOpen) return;
        Browser.CurrentSuspensionValue = value;
        Browser.PreviewLoadout(Current);
        ShowValues(Current);
    }

    /// <summary>The camber slider's change handler.</summary>
    public void CamberSliderValues(float value)
    {
        if (!IsOpen) return;
        Browser.CurrentCamberValue = value;
        Browser.PreviewLoadout(Current);
        ShowValues(Current);
    }

    protected override bool Changed() =>
        MathF.Abs(Browser.CurrentSuspensionValue - suspensionInitialValue) >= SameSuspension
        || MathF.Abs(Browser.CurrentCamberValue - camberInitialValue) >= SameCamber;

    protected override CarLoadout? Chosen(CarLoadout shown) =>
        shown with { Suspension = Browser.CurrentSuspensionValue, Camber = Browser.CurrentCamberValue };

    /// <summary>
    /// Reads the browser's live values, so a handler must store its new value before using this.
    /// </summary>
    CarLoadout Current => Browser.ShownLoadout with { Suspension = Browser.CurrentSuspensionValue, Camber = Browser.CurrentCamberValue };

    void ShowValues(CarLoadout loadout)
    {
        if (Alive(SuspensionValueText))
            SuspensionValueText!.text = (loadout.Suspension * 100f).ToString("0.0", CultureInfo.InvariantCulture) + " cm";
        if (Alive(CamberValueText))
            CamberValueText!.text = loadout.Camber.ToString("0.0", CultureInfo.InvariantCulture) + "°";
    }

    static void Place(Slider? slider, float min, float max, float value)
    {
        if (!Alive(slider)) return;
        slider!.minValue = min;
        // Keeps the range from inverting when max is below min.
        slider.maxValue = MathF.Max(min, max);
        // Skips the change handler, so positioning the handle does not count as an edit.
        slider.SetValueWithoutNotify(value);
    }
}
