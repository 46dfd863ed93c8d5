/*
 * Draws the RenderTest scene in the shared window and judges the picture by numbers: its size,
 * brightness spread, count of colours and the colour under the red light. World points go through
 * the scene's main camera to find the pixels to sample, so no step may come between the shot and
 * the projection.
 */
using System.Numerics;
using Countersteer.Content.Scenes;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Rendering;
using Xunit.Abstractions;

namespace Countersteer.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public class RenderTestWindowTests(WindowFixture window, ITestOutputHelper output)
{
    [WindowFact]
    public void The_render_test_draws_a_varied_street_with_a_red_pool_under_the_red_light()
    {
        WindowHost host = window.Host;
        host.Load("RenderTest");
        string scripted = Path.Combine(Path.GetTempPath(), $"countersteer-scripted-{Environment.ProcessId}.png");
        // The script takes a screenshot of its own at 0.1, and the 40 steps must carry the world
        // past that moment before the list of saved files is checked.
        host.Play(InputScript.Parse($"0.1 screenshot {scripted}"));
        for (int i = 0; i < 40; i++) host.Step();
        Picture picture = window.Shot("rendertest");
        Assert.Contains(Path.GetFullPath(scripted), host.SavedScreenshots);

        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.BrightnessSpread() > 20, $"flat picture: spread {picture.BrightnessSpread():F1}");
        Assert.True(picture.DistinctColors() > 3000, $"only {picture.DistinctColors()} colours");

        host.World.Enter();
        Camera camera = Camera.main!;
        Vector3 spot = camera.WorldToScreenPoint(RenderTestScene.RedLightSpot);
        (float r, float g, float b) = picture.Mean((int)spot.X, (int)spot.Y, 10);
        output.WriteLine($"red spot at {spot}: {r:F0} {g:F0} {b:F0}");
        Assert.True(r > 70 && r > 1.8f * g && r > 1.8f * b, $"not red-dominant under the red light: {r:F0} {g:F0} {b:F0}");

        // The same distance across the road, out of the red light's reach, is not red.
        Vector3 across = camera.WorldToScreenPoint(RenderTestScene.RedLightSpot with { X = -RenderTestScene.RedLightSpot.X });
        (float r2, float g2, float _) = picture.Mean((int)across.X, (int)across.Y, 10);
        // With r = 100 and g2 = 15, r2 must stay under both 50 and 40; the added 10 keeps a nearly
        // black road from failing on the ratio alone.
        Assert.True(r2 < r * 0.5f && r2 < 2f * g2 + 10f, $"the road across is red too: {r2:F0} {g2:F0}");
        Assert.Equal(0, host.World.Log.Errors);
    }
}
