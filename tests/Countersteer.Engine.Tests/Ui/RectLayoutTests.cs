/*
 * Checks how a RectTransform's anchors, pivot, position and size, together with its transform and
 * the canvas scale, become a box on the screen. Each test builds one widget, changes it and reads
 * the box through ScreenBox, which runs a frame first so that the layout is up to date. Anchored y
 * grows upwards while screen y grows downwards, so the signs differ between the values set and the
 * box expected.
 */
using System.Numerics;
using Countersteer.Engine.Ui;

namespace Countersteer.Engine.Tests.Ui;

public class RectLayoutTests
{
    /// <summary>The widget's screen box after a frame, in pixels from the top-left.</summary>
    private static Rect ScreenBox(UiScene scene, RectTransform rect)
    {
        scene.Host.Step();
        return UiSpace.ScreenBounds(rect);
    }

    /// <summary>
    /// The size is (anchorMax - anchorMin) * parent size + sizeDelta. In the stretched case that is
    /// 1000 - 40 = 960 by 500 - 20 = 480, centred in the parent, so its left edge is 100 + 20 =
    /// 120. In the bottom-right case the pivot lands on (1100 - 10, 600 - 10) = (1090, 590), and
    /// the 50-pixel box ends there, starting at (1040, 540).
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta  ->  box on a 1000x500 parent placed at (100, 100)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 500f, 300f, 200f, 100f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 50f, 50f, 110f, 120f, 50f, 50f)]     // pinned by the top-left corner
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 50f, 50f, 1040f, 540f, 50f, 50f)]    // by the bottom-right corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 120f, 110f, 960f, 480f)] // stretched with margins
    [InlineData(0f, 0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 100f, 500f, 500f)]  // the left half
    public void Anchors_pivot_position_and_size_place_the_rectangle_in_its_parent(float minX, float minY, float maxX, float maxY,
        float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float left, float top, float width, float height)
    {
        RectTransform? child = null;
        using var scene = new UiScene(s =>
        {
            RectTransform parent = s.Place("Parent", new Vector2(600f, 350f), new Vector2(1000f, 500f));
            child = new GameObject("Child").AddComponent<RectTransform>();
            child.transform.SetParent(parent.transform, false);
            child.anchorMin = new Vector2(minX, minY);
            child.anchorMax = new Vector2(maxX, maxY);
            child.pivot = new Vector2(pivotX, pivotY);
            child.anchoredPosition = new Vector2(posX, posY);
            child.sizeDelta = new Vector2(sizeX, sizeY);
        });
        Rect box = ScreenBox(scene, child!);
        Assert.Equal(left, box.x, 2);
        Assert.Equal(top, box.y, 2);
        Assert.Equal(width, box.width, 2);
        Assert.Equal(height, box.height, 2);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_a_resized_screen_rescales_the_canvas()
    {
        RectTransform? child = null;
        using var scene = new UiScene(s => child = s.Place("Child", new Vector2(100f, 100f), new Vector2(50f, 50f)));
        child!.transform.localPosition += new Vector3(30f, 0f, 0f);
        // Read without running a frame: the move must show at once. The x goes from 100 to 130,
        // and y is negative because the child hangs below its anchor.
        Assert.Equal(new Vector2(130f, -100f), child.anchoredPosition);

        scene.Host.World.Settings.ScreenWidth = 1280;
        scene.Host.World.Settings.ScreenHeight = 720;
        Rect box = ScreenBox(scene, child);
        // 1280 / 1920 and 720 / 1080 are both 2/3, so width and height ask for the same scale.
        Assert.Equal(2f / 3f, scene.Canvas.scaleFactor, 4);
        Assert.Equal(new Vector2(130f, 100f) * (2f / 3f), box.center, new ApproximateVector(0.01f));
    }

    [Fact]
    public void Rotation_and_scale_of_the_transform_turn_and_grow_the_box_about_the_pivot()
    {
        RectTransform? child = null;
        using var scene = new UiScene(s => child = s.Place("Child", new Vector2(500f, 500f), new Vector2(200f, 100f)));
        child!.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        child.transform.localScale = new Vector3(2f, 2f, 1f);
        Rect box = ScreenBox(scene, child);
        Assert.Equal(new Vector2(500f, 500f), box.center, new ApproximateVector(0.01f));
        // The quarter turn swaps 200x100 to 100x200 and the scale doubles it to 200x400. The
        // centre stays put because it is the pivot.
        Assert.Equal(200f, box.width, 2);
        Assert.Equal(400f, box.height, 2);
    }

    private sealed class ApproximateVector(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code, so
        /// a constant is used.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
