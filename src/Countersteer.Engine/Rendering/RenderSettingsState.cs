/*
 * Holds one world's sky, ambient and fog values, which RenderSettings reads and writes.
 */
namespace Countersteer.Engine.Rendering;

/// <summary>The values behind <see cref="RenderSettings"/> for one world.</summary>
internal sealed class RenderSettingsState
{
    public Color SkyZenith = new(0.18f, 0.36f, 0.72f);
    public Color SkyHorizon = new(0.72f, 0.80f, 0.88f);
    public Color SkyGround = new(0.30f, 0.28f, 0.26f);
    public Color AmbientSky = new(0.40f, 0.45f, 0.55f);
    public Color AmbientGround = new(0.20f, 0.18f, 0.16f);
    public bool Fog;
    /// <summary>
    /// Starts equal to SkyHorizon, but changing one leaves the other alone.
    /// </summary>
    public Color FogColor = new(0.72f, 0.80f, 0.88f);
    /// <summary>
    /// With QualityState's formula, 95 % fog falls at sqrt(-ln 0.05) / 0.005, about 346 m.
    /// </summary>
    public float FogDensity = 0.005f;
}
