/*
 * Covers scene-level behaviour of the user interface: copied widgets, overlapping canvases,
 * canvases in the world, and the colour picker. Each test builds its objects in the callback
 * passed to UiScene, keeps references in captured variables, then attaches listeners and taps at
 * screen positions through the scene's host. Screen y grows downwards while anchored positions
 * grow upwards, which matters when working out where to tap. Results are read from click counters
 * or from the picker's properties.
 */
using System.Numerics;
using Countersteer.Engine.Ui;

namespace Countersteer.Engine.Tests.Ui;

public class CopiesAndCanvasesTests
{
    [Fact]
    public void A_copied_row_keeps_its_placement_and_gets_its_own_click_handlers()
    {
        Button? template = null;
        RectTransform? list = null;
        using var scene = new UiScene(s =>
        {
            list = s.Place("List", new Vector2(500f, 500f), new Vector2(400f, 400f));
            template = UiScene.Place("Row", list.transform, new Vector2(200f, 50f), new Vector2(400f, 100f)).gameObject.AddComponent<Button>();
            template.gameObject.AddComponent<Image>();
        });
        int templateClicks = 0, copyClicks = 0;
        // Added before the copy is made, so the copy carries this handler too and both buttons
        // raise templateClicks.
        template!.onClick.AddListener(() => templateClicks++);
        Button copy = EngineObject.Instantiate(template, list!.transform);
        // Added to the copy alone; a tap on the template must not reach it.
        copy.onClick.AddListener(() => copyClicks++);
        // The list's top is at 300 on screen and the row sits 50 below it, at 350. Anchored y
        // points up, so -200 moves the copy down to 550.
        copy.GetComponent<RectTransform>()!.anchoredPosition += new Vector2(0f, -200f);
        scene.Host.Step();

        Assert.Equal(template.GetComponent<RectTransform>()!.sizeDelta, copy.GetComponent<RectTransform>()!.sizeDelta);
        scene.Host.Tap(new Vector2(500f, 550f));   // the copy, 200 below the template
        Assert.Equal(1, templateClicks);            // copied handler
        Assert.Equal(1, copyClicks);
        scene.Host.Tap(new Vector2(500f, 350f));   // the template
        Assert.Equal(2, templateClicks);
        Assert.Equal(1, copyClicks);
    }

    [Fact]
    public void A_higher_sorting_order_draws_a_canvas_on_top_and_takes_the_pointer_first()
    {
        Button? low = null, high = null;
        using var scene = new UiScene(s =>
        {
            low = s.Add<Button>("Low", new Vector2(500f, 500f), new Vector2(200f, 200f));
            var popup = new GameObject("Popup").AddComponent<Canvas>();
            popup.sortingOrder = 5;
            s.Canvas.sortingOrder = 0;
            high = UiScene.Place("High", popup.transform, new Vector2(500f, 500f), new Vector2(200f, 200f)).gameObject.AddComponent<Button>();
            high.gameObject.AddComponent<Image>();
            // Puts the popup first among its siblings, so sibling order cannot explain the result
            // and the sorting order of 5 against 0 has to decide.
            popup.transform.SetAsFirstSibling();
        });
        int lowClicks = 0, highClicks = 0;
        low!.onClick.AddListener(() => lowClicks++);
        high!.onClick.AddListener(() => highClicks++);
        scene.Host.Tap(new Vector2(500f, 500f));
        // The covered button must get nothing; the click does not pass through the upper one.
        Assert.Equal((0, 1), (lowClicks, highClicks));
    }

    [Fact]
    public void A_world_canvas_is_hit_where_the_camera_shows_it()
    {
        Button? button = null;
        using var scene = new UiScene(s =>
        {
            var sign = new GameObject("Sign").AddComponent<Canvas>();
            sign.renderMode = CanvasRenderMode.WorldSpace;
            sign.transform.position = new Vector3(0f, 0f, 5f);
            RectTransform rect = sign.rectTransform;
            // The canvas is measured in metres: 4 by 2, with a button of 2 by 1 in its middle. At
            // 100 pixels per metre that is 200 by 100 pixels on screen.
            rect.sizeDelta = new Vector2(4f, 2f);
            button = UiScene.Place("Button", sign.transform, new Vector2(2f, 1f), new Vector2(2f, 1f)).gameObject.AddComponent<Button>();
            button.gameObject.AddComponent<Image>();
        });
        // A camera looking down +z: 100 pixels per metre, world origin at the screen centre, y up on screen.
        scene.System.WorldToScreen = p => p.Z > 0f ? new Vector3(960f + p.X * 100f, 540f - p.Y * 100f, p.Z) : null;
        // The projection is set after the scene is built, so a frame is run with it before the
        // first tap.
        scene.Host.Step();
        int clicks = 0;
        button!.onClick.AddListener(() => clicks++);
        scene.Host.Tap(new Vector2(1000f, 560f));   // the button spans 860..1060 by 490..590 on screen
        scene.Host.Tap(new Vector2(1000f, 640f));   // below it
        Assert.Equal(1, clicks);

        scene.System.WorldToScreen = _ => null;      // behind the camera: not drawn, not hit
        scene.Host.Step();
        // The same point that hit before; the count stays at 1 because the canvas has no place on
        // screen now.
        scene.Host.Tap(new Vector2(1000f, 560f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Touching_the_colour_picker_sets_saturation_brightness_and_hue()
    {
        ColorPicker? picker = null;
        using var scene = new UiScene(s =>
        {
            picker = s.Place("Picker", new Vector2(500f, 500f), new Vector2(300f, 200f)).gameObject.AddComponent<ColorPicker>();
            var square = UiScene.Place("Square", picker.transform, new Vector2(100f, 100f), new Vector2(200f, 200f)).gameObject
                .AddComponent<ColorPickerSurface>();
            var strip = UiScene.Place("Hue", picker.transform, new Vector2(250f, 100f), new Vector2(50f, 200f)).gameObject
                .AddComponent<ColorPickerSurface>();
            strip.mode = ColorPickerSurfaceMode.Hue;
            // Both surfaces report to one picker, so each tap changes its own part of the colour
            // and has to leave the other part alone. The square keeps its default mode.
            square.picker = strip.picker = picker;
        });
        var reported = new List<Color>();
        picker!.onColorChanged.AddListener(reported.Add);
        // The square spans x 350..550 and y 400..600 on screen; the strip x 550..600.
        scene.Host.Tap(new Vector2(350f + 150f, 400f + 50f));       // 3/4 saturated, 3/4 bright
        scene.Host.Tap(new Vector2(575f, 400f + 200f * (2f / 3f))); // a third of the way up: green
        // The 2 is a number of decimals, not a tolerance. Saturation and brightness are read after
        // the hue tap, which must not have changed them.
        Assert.Equal(0.75f, picker.saturation, 2);
        Assert.Equal(0.75f, picker.brightness, 2);
        Assert.Equal(1f / 3f, picker.hue, 2);
        Color green = picker.color;
        // Hue 1/3 at 0.75 saturation and brightness gives green 0.75, and red and blue about 0.75
        // * (1 - 0.75) = 0.19.
        Assert.True(green.g > green.r && green.g > green.b);
        // Compares the last report only, so the number of reports for a tap is left open.
        Assert.Equal(green, reported[^1]);
    }
}
