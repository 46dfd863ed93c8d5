using System.Numerics;

namespace Countersteer.Engine.Raylib.Gpu;

/// <summary>What the lit pass needs from the shadow pass: mode 0 none, 1 hard, 2 soft.</summary>
internal readonly record struct ShadowSetup(int Mode, uint DepthTexture, int Size, Matrix4x4 LightViewProjection, float Bias)
{
    public static readonly ShadowSetup None = new(0, 0, 1, Matrix4x4.Identity, 0f);
}
