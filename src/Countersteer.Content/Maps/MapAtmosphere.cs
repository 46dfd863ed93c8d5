using System.Numerics;
using Countersteer.Engine;

namespace Countersteer.Content.Maps;

/// <summary>A map's time of day: sky, fog, sun, ambient light, the street lamps and the camera grading.</summary>
public sealed record MapAtmosphere
{
    public Color SkyZenith, SkyHorizon, SkyGround, AmbientSky, AmbientGround, FogColor;
    public float FogDensity;
    public Color SunColor;
    public float SunIntensity;
    /// <summary>Where the sunlight comes from: degrees above the horizon and compass heading (0 = from +z).</summary>
    public float SunElevation, SunHeading;
    public Color LampColor;
    /// <summary>0 leaves the lamps dark (daylight).</summary>
    public float LampIntensity;
    public float LitWindows;
    public float WindowGlow;
    public float Bloom, Exposure, Saturation, Contrast, Vignette;
    public Color ColorFilter = Color.white;

    public Vector3 SunDirection
    {
        get
        {
            float e = SunElevation * MathF.PI / 180f, h = SunHeading * MathF.PI / 180f;
            // The light travels away from where the sun stands.
            return -new Vector3(MathF.Sin(h) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(h) * MathF.Cos(e));
        }
    }
}
