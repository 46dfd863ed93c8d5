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

    [Fact]
    public void The_command_lines_level_is_the_starting_level()
    {
        using var host = new HeadlessHost(settings: new WorldSettings { QualityLevel = 1 });
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        Assert.Equal(ShadowQuality.HardOnly, QualitySettings.shadows);
    }
}
