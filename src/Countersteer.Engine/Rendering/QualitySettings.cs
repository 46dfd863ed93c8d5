namespace Countersteer.Engine.Rendering;

/// <summary>
/// Graphics quality of the current world. A level sets every value at once (0: 60 % resolution, no shadows,
/// quarter textures, nothing drawn past 95 % fog or under 1.5 pixels of radius; 1: 90 %, hard shadows, half, 98 %,
/// 1 pixel; 2: full, soft shadows, full, everything but specks under half a pixel); each can then be changed alone.
/// </summary>
public static class QualitySettings
{
    private static RenderWorld Render => RenderWorld.Current;

    public static int GetQualityLevel() => Render.Quality.Level;

    /// <summary>Whether this run was started at a chosen level, which the game's own settings should leave alone.</summary>
    public static bool levelChosenForRun => World.Current.Settings.QualityChosenForRun;

    public static void SetQualityLevel(int level)
    {
        Render.Quality = QualityState.ForLevel(level);
        World.Current.Settings.QualityLevel = Render.Quality.Level;
    }

    /// <summary>Share of the window's size the scene is drawn at (the UI always gets full resolution).</summary>
    public static float renderScale
    {
        get => Render.Quality.RenderScale;
        set => Render.Quality.RenderScale = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.25f, 1f);
    }

    public static ShadowQuality shadows
    {
        get => Render.Quality.Shadows;
        set => Render.Quality.Shadows = value;
    }

    /// <summary>Textures are halved this many times: 0 full size, 1 half, 2 quarter.</summary>
    public static int masterTextureLimit
    {
        get => Render.Quality.TextureLimit;
        set => Render.Quality.TextureLimit = Math.Clamp(value, 0, 2);
    }

    public static bool anisotropicFiltering
    {
        get => Render.Quality.AnisotropicFiltering;
        set => Render.Quality.AnisotropicFiltering = value;
    }
}
