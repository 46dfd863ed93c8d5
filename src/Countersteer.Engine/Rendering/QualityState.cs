namespace Countersteer.Engine.Rendering;

/// <summary>The values behind <see cref="QualitySettings"/> for one world.</summary>
internal sealed class QualityState
{
    public int Level;
    public float RenderScale;
    public ShadowQuality Shadows;
    public int TextureLimit;
    public bool AnisotropicFiltering;

    public static QualityState ForLevel(int level)
    {
        level = Math.Clamp(level, 0, 2);
        return level switch
        {
            0 => new QualityState { Level = 0, RenderScale = 0.6f, Shadows = ShadowQuality.Disable, TextureLimit = 2 },
            1 => new QualityState { Level = 1, RenderScale = 0.9f, Shadows = ShadowQuality.HardOnly, TextureLimit = 1 },
            _ => new QualityState
            {
                Level = 2, RenderScale = 1f, Shadows = ShadowQuality.All, TextureLimit = 0, AnisotropicFiltering = true,
            },
        };
    }
}
