namespace Countersteer.Engine.Rendering;

/// <summary>The values behind <see cref="QualitySettings"/> for one world.</summary>
internal sealed class QualityState
{
    public int Level;
    public float RenderScale;
    public ShadowQuality Shadows;
    public int TextureLimit;
    public bool AnisotropicFiltering;
    /// <summary>How thick the fog may get before things are left out (0 draws all): beyond it they are mostly fog colour.</summary>
    public float FogDrawLimit;
    /// <summary>Pixels of radius below which a copy is left out: the smallest specks cost the rasteriser's setup thread as much as large triangles.</summary>
    public float MinPixelRadius = 0.5f;
    /// <summary>Whether shadows are cast by the plainer far meshes where there are some: at a hard shadow map's texel the rounding of a limb does not show.</summary>
    public bool PlainShadowCasters;
    /// <summary>
    /// The share of a renderer's <c>farDistance</c> beyond which this level draws the plainer mesh: at a lower render
    /// scale and with a coarser shadow the fine one's rounding shows only nearer.
    /// </summary>
    public float FarMeshScale = 1f;

    /// <summary>The distance at which the fog reaches <see cref="FogDrawLimit"/>; infinite without a limit or fog.</summary>
    public float DrawDistance(float fogDensity)
    {
        if (FogDrawLimit <= 0f || fogDensity <= 0f) return float.PositiveInfinity;
        // The fog is 1 - e^-(density distance)².
        return MathF.Sqrt(-MathF.Log(1f - Math.Min(FogDrawLimit, 0.9999f))) / fogDensity;
    }

    public static QualityState ForLevel(int level)
    {
        level = Math.Clamp(level, 0, 2);
        return level switch
        {
            0 => new QualityState { Level = 0, RenderScale = 0.6f, Shadows = ShadowQuality.Disable, TextureLimit = 2, FogDrawLimit = 0.95f, MinPixelRadius = 1.5f, FarMeshScale = 0.5f },
            1 => new QualityState { Level = 1, RenderScale = 0.9f, Shadows = ShadowQuality.HardOnly, TextureLimit = 1, FogDrawLimit = 0.98f, MinPixelRadius = 1f, PlainShadowCasters = true,
                FarMeshScale = 0.7f },
            _ => new QualityState
            {
                Level = 2, RenderScale = 1f, Shadows = ShadowQuality.All, TextureLimit = 0, AnisotropicFiltering = true,
            },
        };
    }
}
