/*
 * Wraps a run of depth-only draws: Begin turns colour writes off, enables the shader and uploads
 * the transposed matrix, and End undoes the first two. The colour mask is global GL state, so
 * without End later passes would draw no colour.
 */
using System.Numerics;

namespace Countersteer.Engine.Raylib.Gpu;

using Raylib_cs;

/// <summary>Draws instanced meshes into the depth buffer only: the sun's shadow map.</summary>
internal sealed class DepthShader : IDisposable
{
    private readonly Shader shader;
    private readonly int viewProjLocation;

    public DepthShader()
    {
        shader = ShaderCode.Load("depth.vs", "depth.fs");
        viewProjLocation = Raylib.GetShaderLocation(shader, "viewProj");
    }

    public void Begin(Matrix4x4 viewProjection)
    {
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(viewProjLocation, GlMatrix.ToGl(viewProjection));
    }

    public void End()
    {
        Rlgl.DisableShader();
        Rlgl.ColorMask(true, true, true, true);
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
