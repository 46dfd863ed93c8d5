using System.Numerics;
using Countersteer.Engine.Ui;

namespace Countersteer.Engine.Tests.Ui;

public class PointerRoutingTests
{
    private static readonly Vector2 Centre = new(400f, 300f);

    [Fact]
    public void Only_the_topmost_button_under_the_pointer_is_clicked()
    {
        Button? below = null, above = null;
        using var scene = new UiScene(s =>
        {
            below = s.Add<Button>("Below", Centre, new Vector2(200f, 100f));
            above = s.Add<Button>("Above", Centre + new Vector2(50f, 0f), new Vector2(200f, 100f));
        });
        int belowClicks = 0, aboveClicks = 0;
        below!.onClick.AddListener(() => belowClicks++);
        above!.onClick.AddListener(() => aboveClicks++);

        scene.Host.Tap(Centre);                          // both cover it: the later sibling is drawn on top
        scene.Host.Tap(Centre - new Vector2(80f, 0f));   // only the lower one is there

        Assert.Equal(1, aboveClicks);
        Assert.Equal(1, belowClicks);
    }
}
