namespace Countersteer.Engine.Rendering;

/// <summary>The current world's sky gradient, ambient light and distance fog; scene builders set them.</summary>
public static class RenderSettings
{
    private static RenderSettingsState State => RenderWorld.Current.Settings;

    /// <summary>Sky straight up.</summary>
    public static Color skyZenithColor { get => State.SkyZenith; set => State.SkyZenith = value; }

    /// <summary>Sky at the horizon; reflections and the far haze blend into it.</summary>
    public static Color skyHorizonColor { get => State.SkyHorizon; set => State.SkyHorizon = value; }

    /// <summary>What reflections and the lower sky show below the horizon.</summary>
    public static Color skyGroundColor { get => State.SkyGround; set => State.SkyGround = value; }

    /// <summary>Ambient light on surfaces facing up; faces turned down get <see cref="ambientGroundColor"/>.</summary>
    public static Color ambientSkyColor { get => State.AmbientSky; set => State.AmbientSky = value; }

    public static Color ambientGroundColor { get => State.AmbientGround; set => State.AmbientGround = value; }

    public static bool fog { get => State.Fog; set => State.Fog = value; }

    public static Color fogColor { get => State.FogColor; set => State.FogColor = value; }

    /// <summary>Exponential-squared density per metre: 0.01 hides things at about 200 m.</summary>
    public static float fogDensity { get => State.FogDensity; set => State.FogDensity = Math.Max(0f, value); }
}
