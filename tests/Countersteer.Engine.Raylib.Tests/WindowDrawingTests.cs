using System.Numerics;
using Countersteer.Engine.Rendering;

namespace Countersteer.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public class WindowDrawingTests
{
    private sealed class Overlay : EngineSystem
    {
        public override void Draw()
        {
            Draw2D.Rectangle(new Rect(20, 20, 100, 60), Color.red);
            Draw2D.PushClip(new Rect(200, 20, 50, 50));
            Draw2D.Rectangle(new Rect(170, 20, 130, 50), Color.green);
            Draw2D.PopClip();
            // A wide bar turned a quarter turn stands upright.
            Draw2D.Sprite(null, new Vector2(600, 60), new Vector2(80, 20), 90f, Color.blue);
        }
    }

    private static string Shot(WindowHost host, string name)
    {
        string path = Path.Combine(Path.GetTempPath(), $"countersteer-{name}-{Environment.ProcessId}.png");
        host.RequestScreenshot(path);
        host.Step();
        return path;
    }

    [WindowFact]
    public void A_dynamic_mesh_shows_an_edit_on_the_next_frame_and_flat_drawing_clips_and_turns()
    {
        TestDisplay.Ensure();
        Mesh panel = null!;
        using var host = new WindowHost(world => world.Scenes.Registry.Add("Panel", -1, builder =>
        {
            var camera = builder.Create<Camera>("Camera");
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = Color.black;
            RenderSettings.ambientSkyColor = RenderSettings.ambientGroundColor = Color.white;
            panel = new MeshBuilder().AddQuad(new(-3, -1, 5), new(-3, 1, 5), new(-1, 1, 5), new(-1, -1, 5)).ToMesh("Panel");
            panel.MarkDynamic();
            var quad = builder.Create("Quad");
            quad.AddComponent<MeshFilter>().sharedMesh = panel;
            quad.AddComponent<MeshRenderer>().sharedMaterial = new Material { glossiness = 0f };
        }), new WorldSettings { QualityLevel = 2 });
        host.World.AddSystem(new Overlay());
        host.Load("Panel");
        host.Step();

        var before = new Picture(Shot(host, "panel-left"));
        panel.vertices = panel.vertices.Select(v => v + new Vector3(4f, 0f, 0f)).ToArray();
        var after = new Picture(Shot(host, "panel-right"));

        // The panel spans x -3..-1 (then 1..3) at 5 m: a quarter of the way in from either edge.
        Assert.True(Brightness(before, 320, 480) > 60 && Brightness(before, 960, 480) < 20);
        Assert.True(Brightness(after, 960, 480) > 60 && Brightness(after, 320, 480) < 20);

        Assert.Equal(new Color32(255, 0, 0), Opaque(after[60, 50]));
        Assert.Equal(new Color32(0, 255, 0), Opaque(after[225, 40]));
        Assert.NotEqual(new Color32(0, 255, 0), Opaque(after[185, 40]));
        Assert.NotEqual(new Color32(0, 255, 0), Opaque(after[280, 40]));
        Assert.Equal(new Color32(0, 0, 255), Opaque(after[600, 28]));
        Assert.NotEqual(new Color32(0, 0, 255), Opaque(after[570, 60]));
    }

    private static float Brightness(Picture picture, int x, int y)
    {
        (float r, float g, float b) = picture.Mean(x, y, 4);
        return (r + g + b) / 3f;
    }

    private static Color32 Opaque(Color32 c) => c with { a = 255 };
}
