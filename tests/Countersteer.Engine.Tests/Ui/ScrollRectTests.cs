/*
 * Checks how a ScrollRect moves its content by drag, by glide after release, by code and back from
 * beyond its edge. Build makes the scene, with a content that can travel 1600 - 400 = 1200 pixels,
 * and each test drives it with pointer input or sets a property, then reads the content's anchored
 * position. Positive y means that the content has moved up, towards its end.
 */
using System.Numerics;
using Countersteer.Engine.Ui;

namespace Countersteer.Engine.Tests.Ui;

public class ScrollRectTests
{
    // A 400x400 view at (400..800, 200..600) over a 400x1600 column anchored at its top.
    private static UiScene Build(out ScrollRect scroll, ScrollMovement movement = ScrollMovement.Elastic)
    {
        ScrollRect? made = null;
        var scene = new UiScene(s =>
        {
            made = s.Add<ScrollRect>("Scroll", new Vector2(600f, 400f), new Vector2(400f, 400f));
            RectTransform content = UiScene.Place("Content", made.transform, new Vector2(200f, 800f), new Vector2(400f, 1600f));
            // With the pivot on the top edge, anchoredPosition.Y is the distance scrolled: 0 at
            // the top and 1200 at the bottom.
            content.pivot = new Vector2(0.5f, 1f);
            content.anchoredPosition = Vector2.Zero;
            made.content = content;
            made.horizontal = false;
            made.movementType = movement;
        });
        scroll = made!;
        return scene;
    }

    [Fact]
    public void The_content_follows_a_drag_and_the_normalized_position_tells_where_it_is()
    {
        using UiScene scene = Build(out ScrollRect scroll, ScrollMovement.Clamped);
        // Without inertia the content stops where the drag leaves it, so an exact position can be
        // checked.
        scroll.inertia = false;
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);   // at the top

        scene.Drag(new Vector2(600f, 550f), new Vector2(600f, 250f), steps: 10);

        Assert.Equal(300f, scroll.content!.anchoredPosition.Y, 2);
        // The normalized value runs from 1 at the top to 0 at the bottom; 300 of 1200 gives 0.75.
        Assert.Equal(1f - 300f / 1200f, scroll.verticalNormalizedPosition, 3);

        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(1200f, scroll.content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void After_a_flick_the_content_glides_on_and_slows_down()
    {
        using UiScene scene = Build(out ScrollRect scroll);
        // Four steps of 50 pixels upwards, leaving the content with speed when the finger lifts.
        scene.Drag(new Vector2(600f, 550f), new Vector2(600f, 350f), steps: 4);
        float released = scroll.content!.anchoredPosition.Y;
        float speed = scroll.velocity.Y;
        Assert.True(speed > 100f, $"flick speed {speed}");

        scene.Host.RunFrames(10);
        float later = scroll.content.anchoredPosition.Y;
        Assert.True(later > released + 10f);
        Assert.True(scroll.velocity.Y < speed);
        scene.Host.RunSeconds(5);
        // The comparison is exact: the glide has to come to a full stop, not just become very
        // slow.
        Assert.Equal(0f, scroll.velocity.Y);
    }

    [Theory]
    [InlineData(ScrollMovement.Elastic)]
    [InlineData(ScrollMovement.Clamped)]
    public void Pulled_past_the_top_the_content_ends_back_inside(ScrollMovement movement)
    {
        using UiScene scene = Build(out ScrollRect scroll, movement);
        scene.Down(0, new Vector2(600f, 250f));
        // Six moves of 50 pull the content 300 pixels down while it is already at its top.
        for (int i = 1; i <= 6; i++) scene.MoveTo(0, new Vector2(600f, 250f + i * 50f));
        float stretched = scroll.content!.anchoredPosition.Y;
        if (movement == ScrollMovement.Clamped) Assert.Equal(0f, stretched, 2);
        else Assert.InRange(stretched, -300f, -10f);   // follows the finger, but less than the 300 dragged
        scene.Up(0, new Vector2(600f, 550f));
        scene.Host.RunSeconds(2);
        // Zero decimals: the content may rest a fraction of a pixel off after springing back.
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 0);
    }

    [Fact]
    public void A_velocity_set_by_code_moves_the_content()
    {
        using UiScene scene = Build(out ScrollRect scroll);
        // No pointer is involved, so the movement comes from the velocity alone.
        scroll.velocity = new Vector2(0f, 600f);
        scene.Host.RunFrames(30);
        Assert.True(scroll.content!.anchoredPosition.Y > 50f);
    }
}
