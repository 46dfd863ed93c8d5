using System.Numerics;

namespace Countersteer.Engine.Raylib.Gpu;

/// <summary>Scene-wide light and atmosphere for one camera's pass, colours linear and pre-multiplied by intensity.</summary>
internal struct FrameLighting
{
    public Vector3 SunDirection; // towards the sun
    public Vector3 SunColor;
    public Vector3 SkyZenith;
    public Vector3 SkyHorizon;
    public Vector3 SkyGround;
    public Vector3 AmbientSky;
    public Vector3 AmbientGround;
    public Vector3 FogColor;
    public float FogDensity;

    // Never quite black: lamps and headlights, which this leaves out, light smoke at night too.
    private const float OpenAirFloor = 0.3f;
    // Smoke scatters light from all round, so it takes only part of the sky's tint.
    private const float OpenAirTint = 0.35f;

    /// <summary>The light on something out in the open facing up, such as smoke: sky and sun, at most white.</summary>
    public readonly Vector3 OpenAirLight
    {
        get
        {
            Vector3 light = AmbientSky + SunColor * MathF.Max(0f, SunDirection.Y);
            float luma = Vector3.Dot(light, new Vector3(0.2126f, 0.7152f, 0.0722f));
            light = Vector3.Lerp(new Vector3(luma), light, OpenAirTint);
            return Vector3.Clamp(light, new Vector3(OpenAirFloor), Vector3.One);
        }
    }
}
