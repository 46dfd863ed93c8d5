/*
 * Checks the visible and reported state of toggles and buttons. Each test builds one widget,
 * drives it with taps, mouse moves or property changes, and compares the events, the mark or the
 * tint of the target graphic. Tints reached by hover, press or disabling are read after ten
 * frames, while a button that has just appeared must have its tint without waiting.
 */
using System.Numerics;
using Countersteer.Engine.Ui;

namespace Countersteer.Engine.Tests.Ui;

public class ToggleAndButtonTests
{
    private static readonly Vector2 Centre = new(500f, 500f);

    [Fact]
    public void A_toggle_flips_on_each_click_shows_its_mark_and_reports_the_new_state()
    {
        Toggle? toggle = null;
        Image? mark = null;
        using var scene = new UiScene(s =>
        {
            toggle = s.Add<Toggle>("Toggle", Centre, new Vector2(100f, 100f));
            mark = UiScene.Place("Mark", toggle.transform, new Vector2(50f, 50f), new Vector2(40f, 40f)).gameObject.AddComponent<Image>();
            // From here the toggle switches the mark's enabled flag along with its own state.
            toggle.graphic = mark;
        });
        var states = new List<bool>();
        toggle!.onValueChanged.AddListener(states.Add);

        // The toggle starts switched on, so the first tap turns it off and reports false.
        scene.Host.Tap(Centre);
        Assert.False(mark!.enabled);
        scene.Host.Tap(Centre);
        // Changes the state and the mark but calls no listener, which is why the list below has
        // two entries for three changes.
        toggle.SetIsOnWithoutNotify(false);

        Assert.Equal([false, true], states);
        Assert.False(toggle.isOn);
        Assert.False(mark.enabled);
    }

    [Fact]
    public void A_button_made_non_interactable_is_greyed_and_not_clicked()
    {
        Button? button = null;
        using var scene = new UiScene(s => button = s.Add<Button>("Button", Centre, new Vector2(100f, 100f)));
        int clicks = 0;
        button!.onClick.AddListener(() => clicks++);
        button.interactable = false;
        scene.Host.Tap(Centre);
        // Gives the tint time to reach its final colour, since the comparison below is exact.
        scene.Host.RunFrames(10);
        Assert.Equal(0, clicks);
        Assert.Equal(button.colors.disabledColor, ((Graphic)button.targetGraphic!).tint);
    }

    [Fact]
    public void Hover_and_press_tint_the_target_graphic()
    {
        Button? button = null;
        using var scene = new UiScene(s => button = s.Add<Button>("Button", Centre, new Vector2(100f, 100f)));
        Graphic target = button!.targetGraphic!;
        scene.Host.World.Input.InjectMouseMove(Centre);
        scene.Host.RunFrames(10);
        Assert.Equal(button.colors.highlightedColor, target.tint);
        // The mouse still rests on the button, so this also shows that the pressed colour wins
        // over the highlighted one.
        scene.Down(0, Centre);
        scene.Host.RunFrames(10);
        Assert.Equal(button.colors.pressedColor, target.tint);
    }

    [Fact]
    public void A_button_that_appears_shows_its_tint_at_once()
    {
        Button? button = null;
        using var scene = new UiScene(s => button = s.Add<Button>("Button", Centre, new Vector2(100f, 100f)));
        var faint = new Color(1f, 1f, 1f, 0.38f);
        scene.Host.World.Enter();
        button!.gameObject.SetActive(false);
        // Set while the button is inactive, so the new colour has to be picked up on activation.
        button.colors.normalColor = faint;
        button.gameObject.SetActive(true);
        // No frame has run since the activation; a tint that faded in would still differ here.
        Assert.Equal(faint, button.targetGraphic!.tint);
    }
}
