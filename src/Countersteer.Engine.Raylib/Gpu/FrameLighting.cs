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
}
