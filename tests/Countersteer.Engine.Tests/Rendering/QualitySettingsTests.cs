using Countersteer.Engine.Hosting;
using Countersteer.Engine.Rendering;

namespace Countersteer.Engine.Tests.Rendering;

public class QualitySettingsTests
{
    [Theory]
    [InlineData(0, 0.6f, ShadowQuality.Disable, 2)]
    [InlineData(1, 0.9f, ShadowQuality.HardOnly, 1)]
    [InlineData(2, 1f, ShadowQuality.All, 0)]
    [InlineData(7, 1f, ShadowQuality.All, 0)]
    public void A_level_sets_scale_shadows_and_texture_size(int level, float scale, ShadowQuality shadows, int textureLimit)
    {
        using var host = new HeadlessHost(settings: new WorldSettings { QualityLevel = level == 7 ? 0 : level });
        QualitySettings.SetQualityLevel(level);
        Assert.Equal(Math.Min(level, 2), QualitySettings.GetQualityLevel());
        Assert.Equal(scale, QualitySettings.renderScale);
        Assert.Equal(shadows, QualitySettings.shadows);
        Assert.Equal(textureLimit, QualitySettings.masterTextureLimit);
        Assert.Equal(Math.Min(level, 2), host.World.Settings.QualityLevel);
    }

    [Theory]
    [InlineData(0, 0.95f)]
    [InlineData(1, 0.98f)]
    public void Lower_levels_draw_as_far_as_the_fog_reaches_their_limit_and_the_top_level_draws_all(int level, float fog)
    {
        const float density = 0.0035f;
        float distance = QualityState.ForLevel(level).DrawDistance(density);
        Assert.Equal(fog, 1f - MathF.Exp(-MathF.Pow(distance * density, 2f)), 3);
        Assert.Equal(float.PositiveInfinity, QualityState.ForLevel(level).DrawDistance(0f));
        Assert.Equal(float.PositiveInfinity, QualityState.ForLevel(2).DrawDistance(density));
    }

    [Fact]
    public void The_command_lines_level_is_the_starting_level()
    {
        using var host = new HeadlessHost(settings: new WorldSettings { QualityLevel = 1 });
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        Assert.Equal(ShadowQuality.HardOnly, QualitySettings.shadows);
    }
}
