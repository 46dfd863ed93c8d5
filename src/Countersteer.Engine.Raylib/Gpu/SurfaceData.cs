/*
 * Groups one material's shader inputs as a plain mutable value; a default instance is all zeros,
 * including Color's alpha.
 */
using System.Numerics;

namespace Countersteer.Engine.Raylib.Gpu;

/// <summary>One material's shader inputs.</summary>
internal struct SurfaceData
{
    public Vector4 Color;
    public Vector3 Emission;
    public float Metallic;
    public float Gloss;
    public bool VertexColors;
    public float DamageStrength;
    public Vector3 DamageColor;
    public bool Transparent;
}
