/*
 * Steps the shared window and reads pixels back from screenshots, to check that new vertices in a
 * dynamic mesh show in the next shot and that flat drawing honours clipping and rotation. A nested
 * drawing system paints fixed shapes, and the sampled points lie just inside or outside their
 * edges. It stays in the shared world after the test, so a flag switches it off at the end.
 */
using System.Numerics;

namespace Countersteer.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public class WindowDrawingTests(WindowFixture window)
{
    private sealed class Overlay : EngineSystem
    {
        public bool Visible = true;

        public override void Draw()
        {
            if (!Visible) return;
            Draw2D.Rectangle(new Rect(20, 20, 100, 60), Color.red);
            // The clip spans x 200 to 250 and the green bar x 170 to 300, so 225 shows green while
            // 185 and 280 lie on the bar but are cut away.
            Draw2D.PushClip(new Rect(200, 20, 50, 50));
            Draw2D.Rectangle(new Rect(170, 20, 130, 50), Color.green);
            Draw2D.PopClip();
            // A wide bar turned a quarter turn stands upright.
            Draw2D.Sprite(null, new Vector2(600, 60), new Vector2(80, 20), 90f, Color.blue);
        }
    }

    [WindowFact]
    public void A_dynamic_mesh_shows_an_edit_on_the_next_frame_and_flat_drawing_clips_and_turns()
    {
        WindowHost host = window.Host;
        Overlay overlay = host.World.GetSystem<Overlay>() ?? host.World.AddSystem(new Overlay());
        overlay.Visible = true;
        try
        {
            // Loading replaces window.Panel, so the mesh must not be fetched before this.
            host.Load("Panel");
            host.Step();
            Picture before = window.Shot("panel-left");
            window.Panel.vertices = window.Panel.vertices.Select(v => v + new Vector3(4f, 0f, 0f)).ToArray();
            Picture after = window.Shot("panel-right");

            // The panel spans x -3..-1 (then 1..3) at 5 m: a quarter of the way in from either edge.
            Assert.True(Brightness(before, 320, 480) > 60 && Brightness(before, 960, 480) < 20);
            Assert.True(Brightness(after, 960, 480) > 60 && Brightness(after, 320, 480) < 20);

            Assert.Equal(new Color32(255, 0, 0), Opaque(after[60, 50]));
            Assert.Equal(new Color32(0, 255, 0), Opaque(after[225, 40]));
            Assert.NotEqual(new Color32(0, 255, 0), Opaque(after[185, 40]));
            Assert.NotEqual(new Color32(0, 255, 0), Opaque(after[280, 40]));
            // Once turned, the bar covers x 590 to 610 and y 20 to 100: (600, 28) is inside it,
            // (570, 60) only inside the unturned one.
            Assert.Equal(new Color32(0, 0, 255), Opaque(after[600, 28]));
            Assert.NotEqual(new Color32(0, 0, 255), Opaque(after[570, 60]));
        }
        finally
        {
            overlay.Visible = false;
        }
    }

    private static float Brightness(Picture picture, int x, int y)
    {
        (float r, float g, float b) = picture.Mean(x, y, 4);
        return (r + g + b) / 3f;
    }

    private static Color32 Opaque(Color32 c) => c with { a = 255 };
}
