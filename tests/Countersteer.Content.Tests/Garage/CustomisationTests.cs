/*
 * Plays the garage's paint, tuning and rims modes through clicks, drags and key presses, and
 * checks what the car shows against what the inventory holds. Each test opens a mode, changes
 * something, cancels or confirms, and waits for the main screen before going on. Where a restart
 * matters, a second GarageRun is started on the same data folder after the first has quit. Drive
 * then carries the car onto a map, to show that the stored values reach the car being driven.
 */
using System.Globalization;
using System.Numerics;
using Countersteer.Content.Cars;
using Countersteer.Content.Tests.Maps;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Driving;
using Countersteer.Game.Garage;
using Countersteer.Game.Session;
using Countersteer.Vehicles;

namespace Countersteer.Content.Tests.Garage;

/// <summary>The garage's paint, tuning and rims modes driven by input-script clicks and drags on the real scenes.</summary>
[Collection(MapCollection.Name)]
public sealed class CustomisationTests : IDisposable
{
    /// <summary>
    /// Runs started within one test share this folder, which is how a second run finds what the
    /// first one stored.
    /// </summary>
    readonly string data = Directory.CreateTempSubdirectory("countersteer-custom-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// Looked up anew on each use, so after a second run starts it gives that run's garage and not
    /// the earlier one.
    /// </summary>
    static UIManager Garage => UIManager.Instance!;

    static GameObject Car => Garage.Browser.CurrentSelectedCar!;

    /// <summary>
    /// Asks the inventory and not the browser, so a change that is only being previewed does not
    /// count as stored. The number of rims bounds the stored index.
    /// </summary>
    static CarLoadout Stored => PlayerInventory.Instance!.GetLoadout(Car, Garage.Browser.rimsHolder!.Rims.Length);

    [Fact]
    public void Paint_picked_live_is_undone_by_cancel_and_kept_by_confirm_on_this_car_only_also_after_a_restart()
    {
        // Declared outside both runs so that the second can be compared with what the first
        // confirmed.
        CarLoadout chosen;
        using (var run = Started())
        {
            CarLoadout before = Stored;
            // The template's material and colour are kept to show that painting works on the car's
            // own material and never reaches the template.
            Material template = Resources.Load(CarCatalog.CarsPath + "Kettle")!.GetComponent<CarAttributes>()!.BodyMaterial!;
            Color templateColor = template.color;

            run.Click("PaintButton");
            Assert.False(Garage.CameraMoves.BaseUI!.activeSelf);
            Assert.True(Garage.PaintMode.Panel!.activeSelf);
            run.Click("Swatch0");
            run.Click("Finish0");
            Material body = Car.GetComponent<CarAttributes>()!.BodyMaterial!;
            Assert.NotSame(template, body);
            Assert.Equal((0f, 0.12f), (body.metallic, body.glossiness));
            Assert.True(body.color.r > 0.7f && body.color.g < 0.1f, $"the body shows {body.color}, not the red picked");
            Assert.All(BodyRenderers(Car), renderer => Assert.DoesNotContain(template, renderer.sharedMaterials));
            Assert.Equal(templateColor, template.color);

            run.Click("PaintCancelButton");
            WaitForMainScreen(run);
            Assert.True(Garage.CameraMoves.BaseUI.activeSelf);
            Assert.False(Garage.PaintMode.Panel.activeSelf);
            // This is the material fetched before cancelling, so cancel has to restore the values
            // on the same object.
            Assert.Equal((before.Paint, before.Metallic, before.Glossiness), (body.color, body.metallic, body.glossiness));
            Assert.Equal(before, Stored);

            // Escape closes the mode as cancel does.
            run.Click("PaintButton");
            run.Click("Swatch3");
            // Script lines carry the time at which they play, so the key press is stamped with the
            // run's present time and the run is then moved past it.
            run.Host.Play(InputScript.Parse($"{run.World.Time.RealTime:0.####} key tap Escape"));
            run.Run(0.1);
            WaitForMainScreen(run);
            Assert.False(Garage.PaintMode.IsOpen);
            Assert.True(Garage.CameraMoves.BaseUI.activeSelf);
            Assert.Equal(before.Paint, body.color);

            // A drag across the picker's square paints as it goes; the metallic finish, then confirm.
            run.Click("PaintButton");
            RectTransform square = Garage.PaintMode.Picker!.saturationValueArea!.GetComponent<RectTransform>()!;
            // The swatch is clicked after this drag, so the paint confirmed below is the swatch's
            // blue and not the last colour dragged over.
            Drag(run, square, new Vector2(0.1f, 0.9f), new Vector2(0.95f, 0.9f), 0.3f);
            run.Click("Swatch2");
            run.Click("Finish2");
            run.Click("PaintConfirmButton");
            CloseAdIfShown(run);
            chosen = Garage.Browser.ShownLoadout;
            Assert.Equal(chosen, Stored);
            Assert.True(chosen.Paint.b > 0.7f && chosen.Paint.r < 0.2f, $"stored {chosen.Paint}, not the blue picked");
            Assert.Equal((0.85f, 0.72f), (chosen.Metallic, chosen.Glossiness));
            Assert.True(Garage.CameraMoves.BaseUI.activeSelf);
            Assert.Empty(run.ErrorLines);
            // The first run ends before another opens the same folder, so the loadout must come
            // back from storage.
            run.Quit();
        }
        using (var run = Started())
        {
            Assert.Equal(chosen, Garage.Browser.ShownLoadout);
            CarLoadoutTests.AssertWears(Car, chosen);
            Assert.Empty(run.ErrorLines);
        }
    }

    [Fact]
    public void Tuning_sliders_raise_the_car_and_tilt_its_wheels_by_the_stored_values_and_the_map_drives_them()
    {
        CarLoadout tuned;
        using (var run = Started())
        {
            GarageCarBrowser browser = Garage.Browser;
            CarLoadout before = browser.ShownLoadout;
            run.Click("TuningButton");
            // The panel opens only after PanelDelay, so the run goes a tenth of a second beyond it
            // before looking.
            run.Run(GarageCustomisationMode.PanelDelay + 0.1);
            Assert.True(Garage.TuningMode.Panel!.activeSelf);
            Assert.False(Garage.CameraMoves.BaseUI!.activeSelf);
            Slider suspension = Garage.TuningMode.SuspensionSlider!, camber = Garage.TuningMode.CamberSlider!;
            Assert.Equal((before.Suspension, before.Camber), (suspension.value, camber.value));

            // The drag starts at the handle's present place: a normalized value of 0.4 gives the
            // point (0.4, 0.5). It ends at 95% of the slider's width.
            Drag(run, suspension.rectTransform, new Vector2(suspension.normalizedValue, 0.5f), new Vector2(0.95f, 0.5f), 0.2f);
            Drag(run, camber.rectTransform, new Vector2(camber.normalizedValue, 0.5f), new Vector2(0.8f, 0.5f), 0.2f);
            // Where a drag ends depends on pixels, so only a clear rise is required here; the
            // exact slider values are compared with the stored ones after confirming.
            Assert.True(suspension.value > before.Suspension + 0.02f, $"the suspension slider stayed at {suspension.value}");
            Assert.True(camber.value > before.Camber + 0.5f, $"the camber slider stayed at {camber.value}");
            run.Click("TuningConfirmButton");
            CloseAdIfShown(run);
            tuned = Stored;
            Assert.Equal((suspension.value, camber.value), (tuned.Suspension, tuned.Camber));
            AssertStandsOn(Car, browser, tuned);

            // Cancel takes back a change made since.
            run.Click("TuningButton");
            run.Run(GarageCustomisationMode.PanelDelay + 0.1);
            // Noted before the slider is pulled down, so the drop shows that the car follows the
            // slider before anything is confirmed.
            float raised = browser.RideHeight;
            Drag(run, suspension.rectTransform, new Vector2(suspension.normalizedValue, 0.5f), new Vector2(0.05f, 0.5f), 0.2f);
            Assert.True(browser.RideHeight < raised - 0.01f, $"the car stands {browser.RideHeight} m up, as before at {raised} m");
            run.Click("TuningCancelButton");
            WaitForMainScreen(run);
            Assert.Equal(tuned, Stored);
            AssertStandsOn(Car, browser, tuned);
            run.Quit();
        }
        using (var run = Started())
        {
            AssertStandsOn(Car, Garage.Browser, tuned);
            GameObject driven = Drive(run);
            CarLoadoutTests.AssertWears(driven, tuned);
            Assert.Empty(run.ErrorLines);
        }
    }

    [Fact]
    public void A_rim_not_owned_is_bought_on_confirm_or_refused_for_want_of_cash_and_only_then_driven()
    {
        using var run = Started();
        PlayerInventory inventory = PlayerInventory.Instance!;
        GarageRimsMode rims = Garage.RimsMode;
        int shownRim = Garage.Browser.ShownLoadout.RimIndex;
        run.Click("RimsButton");
        run.Run(GarageCustomisationMode.PanelDelay + 0.1);
        run.Click("NextRimButton");
        // The next button only previews a rim: the current index moves on while the stored one
        // stays at shownRim until a purchase.
        int priced = Garage.Browser.CurrentRimIndex;
        int price = rims.Price(priced);
        // The refusal below depends on this, so a price a new player could afford stops the test
        // here with a clear message.
        Assert.True(price > inventory.GetCash(), "the next rim should cost more than a new player has");
        Assert.True(rims.RimPriceHolder!.activeSelf);
        Assert.Equal(price.ToString("n0", CultureInfo.InvariantCulture), rims.RimPriceText!.text);
        Assert.All(Car.GetComponent<CarBodiesHolder>()!.Wheels, wheel =>
            Assert.Contains(wheel.GetComponentsInChildren<FittedRim>(true), fitted => fitted.RimIndex == priced));

        run.Click("RimsConfirmButton");
        Assert.True(Garage.Unlock.NotEnoughCashPopup!.activeSelf);
        // A refusal leaves the mode open with the rim still previewed, so the popup is closed
        // first and the mode is then cancelled.
        Assert.True(rims.IsOpen);
        Assert.Equal(shownRim, Stored.RimIndex);
        run.Click("OkButton");
        run.Click("RimsCancelButton");
        WaitForMainScreen(run);
        Assert.Equal(shownRim, Garage.Browser.CurrentRimIndex);
        Assert.All(Car.GetComponent<CarBodiesHolder>()!.Wheels, wheel =>
            Assert.DoesNotContain(wheel.GetComponentsInChildren<FittedRim>(true), fitted => fitted.RimIndex == priced));

        inventory.UpdateCash(price);
        // Read after the top-up, so the later check measures just what the purchase takes: 900 in
        // hand and a price of 800 would have to leave 100.
        int cash = inventory.GetCash();
        run.Click("RimsButton");
        run.Run(GarageCustomisationMode.PanelDelay + 0.1);
        run.Click("NextRimButton");
        run.Click("RimsConfirmButton");
        CloseAdIfShown(run);
        Assert.False(rims.IsOpen);
        Assert.Equal(cash - price, inventory.GetCash());
        Assert.True(inventory.IsRimBought(priced));
        Assert.Equal(priced, Stored.RimIndex);

        GameObject driven = Drive(run);
        Assert.All(driven.GetComponent<CarBodiesHolder>()!.Wheels, wheel =>
            Assert.Contains(wheel.GetComponentsInChildren<FittedRim>(true), fitted => fitted.RimIndex == priced));
        Assert.Empty(run.ErrorLines);
    }

    /// <summary>
    /// Gives the start-up 1.4 seconds and then insists on the garage scene, so a failed start is
    /// reported here and not at a later click.
    /// </summary>
    static GarageRun StartedIn(string data)
    {
        var run = new GarageRun(data);
        run.Run(1.4);
        Assert.Equal("Garage", run.ActiveScene);
        return run;
    }

    GarageRun Started() => StartedIn(data);

    /// <summary>From the garage to free roam on the first map; the player's car once it is dressed.</summary>
    static GameObject Drive(GarageRun run)
    {
        run.Click("PlayButton");
        run.Run(2.8);
        run.Click("FreeRoamButton");
        // The car may take a while to appear on the map, so this polls for up to two seconds, then
        // allows 0.3 more for its loadout to be fitted.
        Assert.True(run.Host.RunUntil(() => ScenesController.Instance?.tempCar is not null, 2));
        run.Run(0.3);
        return ScenesController.Instance!.tempCar!;
    }

    /// <summary>The car stands as high as its springs hold it at the suspension, every wheel tilted by the camber.</summary>
    static void AssertStandsOn(GameObject car, GarageCarBrowser browser, CarLoadout loadout)
    {
        List<WheelCollider> wheels = car.GetComponentsInChildren<WheelCollider>(true);
        // A spring target of 0.5 leaves half of any added suspension as height: 0.30 against a
        // default of 0.20 should raise the car by 0.10 * 0.5 = 0.05 m. The first wheel's spring
        // stands for the whole car.
        float rest = 1f - wheels[0].suspensionSpring.targetPosition;
        float expected = (loadout.Suspension - browser.DefaultSuspensionValue) * rest;
        Assert.Equal(expected, car.transform.localPosition.Y, 4);
        Assert.All(wheels, wheel => Assert.Equal(loadout.Suspension, wheel.suspensionDistance));
        foreach (CarWheel wheel in car.GetComponentsInChildren<CarWheel>(true))
        {
            Assert.Equal(loadout.Camber, wheel.camber);
            // The wheel model's X axis is its axle, and its dot product with the car's up
            // direction is the sine of the tilt. A camber of 4.5 degrees gives about 0.078, which
            // the arcsine turns back into 4.5. The clamp keeps a rounding error just beyond 1 from
            // giving NaN, and absolute values are compared because the sign may differ between the
            // two sides.
            Vector3 axle = Vector3.Transform(Vector3.UnitX, wheel.wheelModel!.rotation);
            float tilt = MathF.Asin(Math.Clamp(Vector3.Dot(axle, car.transform.up), -1f, 1f)) * 180f / MathF.PI;
            Assert.Equal(MathF.Abs(loadout.Camber), MathF.Abs(tilt), 1);
        }
    }

    static IEnumerable<Renderer> BodyRenderers(GameObject car)
    {
        CarAttributes record = car.GetComponent<CarAttributes>()!;
        // Chooses the renderers by the material they use, so it follows whatever the car record
        // names as its body material.
        return car.GetComponentsInChildren<Renderer>(true).Where(renderer => renderer.sharedMaterials.Contains(record.BodyMaterial!));
    }

    /// <summary>A drag between two points given as fractions of a widget's rectangle, played as an input-script line.</summary>
    static void Drag(GarageRun run, RectTransform widget, Vector2 from, Vector2 to, float seconds)
    {
        Vector2 a = Reference(run, widget, from), b = Reference(run, widget, to);
        // The invariant culture keeps a decimal point in the numbers whatever the machine's
        // language. A line reads like "3.2 drag 100 200 400 200 0.3": start time, from, to and
        // duration.
        run.Host.Play(InputScript.Parse(string.Create(CultureInfo.InvariantCulture,
            $"{run.World.Time.RealTime:0.####} drag {a.X:0.#} {a.Y:0.#} {b.X:0.#} {b.Y:0.#} {seconds}")));
        // Runs a tenth of a second past the end of the drag, so the release has been handled when
        // the caller reads the result.
        run.Run(seconds + 0.1);
    }

    static Vector2 Reference(GarageRun run, RectTransform widget, Vector2 fraction)
    {
        Rect area = widget.rect;
        // The rectangle's x and y are its corner in local space, so the fraction (0.5, 0.5) gives
        // the middle wherever the pivot lies.
        Vector2 screen = UiSpace.LocalToScreen(widget, new Vector2(area.x + area.width * fraction.X, area.y + area.height * fraction.Y));
        // Script positions are in 1920 by 1080 units, so screen pixels are scaled: 640 on a 1280
        // wide screen becomes 960.
        return new Vector2(screen.X * 1920f / run.World.Settings.ScreenWidth, screen.Y * 1080f / run.World.Settings.ScreenHeight);
    }

    /// <summary>A confirmed change may bring an interstitial, which the player closes; then the main screen is back.</summary>
    static void CloseAdIfShown(GarageRun run)
    {
        // Leaves time for an interstitial to open before looking for its close button.
        run.Run(0.2);
        if (EngineObject.FindObjectsOfType<Button>().Any(button => button.gameObject.name == "HouseAdCloseButton" && button.gameObject.activeInHierarchy))
        {
            // The close button is pressed only after the interstitial's closing delay has run out.
            run.Run(Content.Ads.HouseAdProvider.InterstitialCloseDelay);
            run.Click("HouseAdCloseButton");
        }
        WaitForMainScreen(run);
    }

    /// <summary>
    /// The main screen comes back after the same delay as a panel, so callers check it only once
    /// that has passed.
    /// </summary>
    static void WaitForMainScreen(GarageRun run) => run.Run(GarageCustomisationMode.PanelDelay + 0.1);
}
