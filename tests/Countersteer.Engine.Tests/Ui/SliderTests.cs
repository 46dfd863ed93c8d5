/*
 * Checks how a Slider turns pointer positions into values, reports changes and guards its range.
 * Build makes a slider over x 400..1400 with a fill, and the tests press, drag or set properties
 * and then read the value or the recorded events. The range starts at 0..1 until a test changes
 * it, and 1000 pixels of travel cover it whole.
 */
using System.Numerics;
using Countersteer.Engine.Ui;

namespace Countersteer.Engine.Tests.Ui;

public class SliderTests
{
    // A 1000-wide slider whose left edge is at x = 400.
    private static readonly Vector2 Centre = new(900f, 500f);

    private static UiScene Build(out Slider slider, SliderDirection direction = SliderDirection.LeftToRight)
    {
        Slider? made = null;
        var scene = new UiScene(s =>
        {
            made = s.Add<Slider>("Slider", Centre, new Vector2(1000f, 60f));
            made.direction = direction;
            RectTransform fill = UiScene.Place("Fill", made.transform, new Vector2(500f, 30f), new Vector2(0f, 0f));
            // Keeps the fill, which lies over the slider, from being picked by the pointer.
            fill.gameObject.AddComponent<Image>().raycastTarget = false;
            made.fillRect = fill;
        });
        slider = made!;
        return scene;
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 650f, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 650f, 0.75f)]
    public void A_press_sets_the_value_at_the_pointer(SliderDirection direction, float x, float expected)
    {
        using UiScene scene = Build(out Slider slider, direction);
        scene.Down(0, new Vector2(x, 500f));
        // x 650 is 250 of 1000 pixels from the left, so 0.25; the reversed direction counts from
        // the other end, giving 0.75.
        Assert.Equal(expected, slider.normalizedValue, 3);
    }

    [Fact]
    public void Dragging_moves_the_value_reports_each_change_and_the_press_and_release()
    {
        using UiScene scene = Build(out Slider slider);
        slider.minValue = 10f;
        slider.maxValue = 20f;
        slider.wholeNumbers = true;
        var changes = new List<float>();
        var pressed = new List<float>();
        var released = new List<float>();
        // Listeners are added after the range is set, so the value's move to the new minimum is
        // not recorded.
        slider.onValueChanged.AddListener(changes.Add);
        slider.onPress.AddListener(s => pressed.Add(s.value));
        slider.onRelease.AddListener(s => released.Add(s.value));

        // Each of the 12 steps is 100 pixels, or one whole unit. Ten of them give 11 to 20; the
        // last two are past the end and report nothing.
        scene.Drag(new Vector2(400f, 500f), new Vector2(1600f, 500f), steps: 12);   // past the end it stays at the top

        // The press at the left end leaves the value at 10, so it appears here but not among the
        // changes.
        Assert.Equal([10f], pressed);
        Assert.Equal([20f], released);
        Assert.Equal([11f, 12f, 13f, 14f, 15f, 16f, 17f, 18f, 19f, 20f], changes);
        Assert.Equal(new Vector2(1f, 1f), slider.fillRect!.anchorMax);
    }

    [Fact]
    public void Setting_the_range_clamps_the_value_and_non_finite_values_are_ignored()
    {
        using UiScene scene = Build(out Slider slider);
        // The maximum is raised first so that 4 fits; lowering it to 2 then pulls the value down
        // with it.
        slider.maxValue = 5f;
        slider.value = 4f;
        slider.maxValue = 2f;
        Assert.Equal(2f, slider.value);
        slider.value = float.NaN;
        Assert.Equal(2f, slider.value);
    }

    [Fact]
    public void A_non_interactable_slider_ignores_drags()
    {
        using UiScene scene = Build(out Slider slider);
        slider.interactable = false;
        // The same drag on a working slider would end at its maximum.
        scene.Drag(new Vector2(400f, 500f), new Vector2(1400f, 500f));
        Assert.Equal(0f, slider.value);
    }
}
