using Countersteer.Content.Scenes;
using Countersteer.Engine.Raylib.Gpu;
using Countersteer.Engine.Rendering;
using Xunit.Abstractions;

namespace Countersteer.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public class RenderQualityWindowTests(WindowFixture window, ITestOutputHelper output)
{
    /// <summary>
    /// Programs are compiled per feature set the first time a material needs one, so a mistake in a rarely used
    /// combination (a transparent damaged paint under soft shadows) would only show in the middle of a game.
    /// </summary>
    [WindowFact]
    public void Every_lit_and_post_variant_compiles()
    {
        _ = window.Host;
        LitVariant features = LitVariant.Textured | LitVariant.Glossy | LitVariant.VertexColors | LitVariant.Damage
                              | LitVariant.Transparent;
        foreach (LitVariant shadows in new[] { LitVariant.None, LitVariant.HardShadows, LitVariant.SoftShadows })
            for (int bits = 0; bits <= (int)features; bits += (int)LitVariant.Textured)
                new LitProgram(shadows | (LitVariant)bits).Dispose();
        PostEffects all = PostEffects.Bloom | PostEffects.Aberration | PostEffects.Grading | PostEffects.Vignette | PostEffects.Grain;
        for (int bits = 0; bits <= (int)all; bits++)
            new CompositeProgram((PostEffects)bits).Dispose();
    }

    /// <summary>The lower levels draw through other shader variants, shadow settings and scales than level 2.</summary>
    [WindowTheory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_red_pool_shows_at_lower_quality(int level)
    {
        WindowHost host = window.Host;
        host.Load("RenderTest");
        host.World.Enter();
        QualitySettings.SetQualityLevel(level);
        try
        {
            for (int i = 0; i < 20; i++) host.Step();
            Picture picture = window.Shot($"rendertest-q{level}");
            Assert.True(picture.BrightnessSpread() > 20, $"flat picture: spread {picture.BrightnessSpread():F1}");

            host.World.Enter();
            var spot = Camera.main!.WorldToScreenPoint(RenderTestScene.RedLightSpot);
            (float r, float g, float b) = picture.Mean((int)spot.X, (int)spot.Y, 10);
            output.WriteLine($"quality {level}, red spot: {r:F0} {g:F0} {b:F0}");
            Assert.True(r > 70 && r > 1.8f * g && r > 1.8f * b, $"not red-dominant under the red light: {r:F0} {g:F0} {b:F0}");
            Assert.Equal(0, host.World.Log.Errors);
        }
        finally
        {
            host.World.Enter();
            QualitySettings.SetQualityLevel(2);
        }
    }
}
