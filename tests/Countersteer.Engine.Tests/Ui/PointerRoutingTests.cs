/*
 * Checks which widget receives a press, a click or a drag when widgets overlap, nest or are
 * touched by several pointers. Each test builds a small scene, attaches counters or a Recorder,
 * injects input through the scene or its host and compares what arrived. Injected touches are
 * handled when the host steps a frame, so the order of Touch and Step calls is part of what is
 * tested. Positions are pixels from the top-left, with later siblings lying above earlier ones.
 */
using System.Numerics;
using Countersteer.Engine.Ui;

namespace Countersteer.Engine.Tests.Ui;

public class PointerRoutingTests
{
    /// <summary>
    /// With Size this gives a box over x 300..500 and y 250..350.
    /// </summary>
    private static readonly Vector2 Centre = new(400f, 300f);
    private static readonly Vector2 Size = new(200f, 100f);

    /// <summary>
    /// Logs the handler calls in the order they arrive, so a test can compare the whole sequence.
    /// Drag moves are summed in dragged instead of logged, which keeps the list independent of the
    /// number of steps.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> events = new();
        public Vector2 dragged;
        public void OnPointerDown(PointerEventData e) => events.Add($"down{e.pointerId}");
        public void OnPointerUp(PointerEventData e) => events.Add($"up{e.pointerId}");
        public void OnBeginDrag(PointerEventData e) => events.Add("begin");
        public void OnDrag(PointerEventData e) => dragged += e.delta;
        public void OnEndDrag(PointerEventData e) => events.Add("end");
    }

    [Fact]
    public void Only_the_topmost_button_under_the_pointer_is_clicked()
    {
        Button? below = null, above = null;
        using var scene = new UiScene(s =>
        {
            below = s.Add<Button>("Below", Centre, Size);
            // Covers x 350..550, so x 350..500 is shared and the strip 300..350 belongs to the
            // lower button alone. The second tap, at x 320, falls in that strip.
            above = s.Add<Button>("Above", Centre + new Vector2(50f, 0f), Size);
        });
        int belowClicks = 0, aboveClicks = 0;
        below!.onClick.AddListener(() => belowClicks++);
        above!.onClick.AddListener(() => aboveClicks++);

        scene.Host.Tap(Centre);                          // both cover it: the later sibling is drawn on top
        scene.Host.Tap(Centre - new Vector2(80f, 0f));   // only the lower one is there
        scene.Host.Tap(new Vector2(1500f, 900f));         // nothing there

        Assert.Equal(1, aboveClicks);
        Assert.Equal(1, belowClicks);
    }

    [Theory]
    [InlineData(false, true, 1, 0)]   // pointers pass through the cover: the button below takes the click
    [InlineData(true, true, 0, 1)]    // the cover is on top and takes it
    [InlineData(true, false, 0, 0)]   // a non-interactable cover still catches the pointer but does nothing
    public void A_canvas_group_decides_whether_its_widgets_block_pointers_and_whether_they_work(bool blocksRaycasts,
        bool interactable, int expectedBelow, int expectedCover)
    {
        Button? below = null, cover = null;
        using var scene = new UiScene(s =>
        {
            below = s.Add<Button>("Below", Centre, Size);
            RectTransform group = s.Place("Group", Centre, Size);
            var settings = group.gameObject.AddComponent<CanvasGroup>();
            settings.blocksRaycasts = blocksRaycasts;
            settings.interactable = interactable;
            // The group is as large as the cover, so (100, 50) from its top-left corner puts the
            // cover exactly over the button below.
            cover = UiScene.Place("Cover", group.transform, new Vector2(100f, 50f), Size).gameObject.AddComponent<Button>();
            cover.gameObject.AddComponent<Image>();
        });
        int belowClicks = 0, coverClicks = 0;
        below!.onClick.AddListener(() => belowClicks++);
        cover!.onClick.AddListener(() => coverClicks++);

        // One tap serves all three cases; the pair of counts tells a click that went through, one
        // that was taken and one that was swallowed.
        scene.Host.Tap(Centre);

        Assert.Equal(expectedBelow, belowClicks);
        Assert.Equal(expectedCover, coverClicks);
    }

    [Fact]
    public void A_disabled_image_neither_draws_nor_stops_clicks()
    {
        Button? button = null;
        Image? veil = null;
        using var scene = new UiScene(s =>
        {
            button = s.Add<Button>("Button", Centre, Size);
            // Placed after the button, so it lies on top. It has no click handler, yet its image
            // alone is enough to stop the tap.
            veil = s.Place("Veil", Centre, Size).gameObject.AddComponent<Image>();
        });
        int clicks = 0;
        button!.onClick.AddListener(() => clicks++);
        scene.Host.Tap(Centre);
        // This first tap proves that the veil really blocks; without it the click below would show
        // nothing about disabling.
        Assert.Equal(0, clicks);

        veil!.enabled = false;
        scene.Host.Step();
        scene.Host.Tap(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_that_moves_less_than_the_threshold_clicks_and_a_longer_one_becomes_the_scroll_views_drag()
    {
        Button? button = null;
        Recorder? scroller = null;
        using var scene = new UiScene(s =>
        {
            // The button sits in the middle of the area and covers part of it, so a press at
            // Centre lands on the button while its parent can take over the drag.
            RectTransform area = s.Place("Area", Centre, new Vector2(600f, 400f));
            area.gameObject.AddComponent<Image>();
            scroller = area.gameObject.AddComponent<Recorder>();
            button = UiScene.Place("Button", area.transform, new Vector2(300f, 200f), Size).gameObject.AddComponent<Button>();
            button.gameObject.AddComponent<Image>();
        });
        int clicks = 0;
        button!.onClick.AddListener(() => clicks++);
        float threshold = scene.System.dragThreshold;

        // Two steps that add up to 0.6 of the threshold, read from the system so that the test
        // holds for other settings too.
        scene.Drag(Centre, Centre + new Vector2(threshold * 0.6f, 0f), steps: 2);
        Assert.Equal(1, clicks);
        Assert.DoesNotContain("begin", scroller!.events);

        // Drops what the short press may have logged. The sum in dragged is kept, which does no
        // harm: that press moved along x and the check below reads Y.
        scroller.events.Clear();
        scene.Drag(Centre, Centre + new Vector2(0f, 120f), steps: 6);
        // The count stays at 1 because a press that turned into a drag no longer clicks on
        // release.
        Assert.Equal(1, clicks);
        // No down or up appears here: the button under the pointer took those, and the parent got
        // the drag alone.
        Assert.Equal(["begin", "end"], scroller.events);
        // The full travel of 120 arrives, so the distance covered before the threshold was passed
        // is not lost.
        Assert.Equal(120f, scroller.dragged.Y, 3);
    }

    [Fact]
    public void Two_fingers_drag_two_widgets_at_once()
    {
        Recorder? left = null, right = null;
        using var scene = new UiScene(s =>
        {
            left = s.Add<Recorder>("Left", new Vector2(300f, 500f), new Vector2(300f, 300f));
            right = s.Add<Recorder>("Right", new Vector2(1500f, 500f), new Vector2(300f, 300f));
            left.gameObject.AddComponent<Image>();
            right.gameObject.AddComponent<Image>();
        });
        // Both touches begin in the same frame, and below both move in the same frame, so the two
        // drags truly overlap.
        scene.Host.Touch(0, TouchPhase.Began, new Vector2(300f, 500f));
        scene.Host.Touch(1, TouchPhase.Began, new Vector2(1500f, 500f));
        scene.Host.Step();
        for (int i = 1; i <= 5; i++)
        {
            scene.Host.Touch(0, TouchPhase.Moved, new Vector2(300f + i * 10f, 500f));
            scene.Host.Touch(1, TouchPhase.Moved, new Vector2(1500f, 500f - i * 20f));
            scene.Host.Step();
        }
        // Lifted in the reverse order and at the last moved positions (500 - 5 * 20 = 400 and 300
        // + 5 * 10 = 350), so the lifts add no movement to the sums.
        scene.Up(1, new Vector2(1500f, 400f));
        scene.Up(0, new Vector2(350f, 500f));

        // The up comes before the end of the drag, and the ids show that neither widget heard the
        // other's finger.
        Assert.Equal(["down0", "begin", "up0", "end"], left!.events);
        Assert.Equal(["down1", "begin", "up1", "end"], right!.events);
        Assert.Equal(new Vector2(50f, 0f), left.dragged);
        Assert.Equal(new Vector2(0f, -100f), right.dragged);
    }

    [Fact]
    public void A_tap_that_begins_and_ends_between_two_frames_still_clicks()
    {
        Button? button = null;
        using var scene = new UiScene(s => button = s.Add<Button>("Button", Centre, Size));
        int clicks = 0;
        button!.onClick.AddListener(() => clicks++);
        // Both phases are queued before a frame runs; if the later one replaced the earlier, the
        // press would be lost.
        scene.Host.Touch(0, TouchPhase.Began, Centre);
        scene.Host.Touch(0, TouchPhase.Ended, Centre);
        scene.Host.Step();
        Assert.Equal(0, clicks); // the lift comes one frame after the touch
        scene.Host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_run()
    {
        Button? button = null;
        using var scene = new UiScene(s => button = s.Add<Button>("Button", Centre, Size));
        int clicks = 0;
        // The throwing listener is added first, so the count below can rise only if the call goes
        // on past the exception.
        button!.onClick.AddListener(() => throw new InvalidOperationException("broken handler"));
        button.onClick.AddListener(() => clicks++);
        scene.Host.Tap(Centre);
        Assert.Equal(1, clicks);
        Assert.Contains(scene.Host.Log.Entries, e => e.Message.Contains("broken handler"));
    }
}
