using System.Numerics;

namespace Countersteer.Engine.Raylib.Gpu;

using Raylib_cs;

/// <summary>The sun's depth map: a framebuffer with only a depth texture, filled by a depth-only shader.</summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private readonly DepthShader depth;
    private uint framebuffer;
    private uint depthTexture;
    private Matrix4x4 lightViewProjection;

    public int Size { get; private set; }

    public ShadowMap(DepthShader depth)
    {
        this.depth = depth;
    }

    /// <summary>
    /// Aims the map at a square area of <paramref name="extent"/> metres centred on <paramref name="focus"/> and
    /// returns the sun's view and projection, world to clip space. The centre is snapped to whole texels so shadow
    /// edges do not crawl while the camera moves.
    /// </summary>
    public Matrix4x4 Aim(int size, Vector3 towardsSun, Vector3 focus, float extent)
    {
        Vector3 forward = -Vector3.Normalize(towardsSun);
        Matrix4x4 view = GlMatrix.LookAlong(Vector3.Zero, forward);
        Vector3 local = Vector3.Transform(focus, view);
        float texel = extent / size;
        local.X = MathF.Floor(local.X / texel) * texel;
        local.Y = MathF.Floor(local.Y / texel) * texel;
        float depthRange = extent * 2f + 200f;
        view *= Matrix4x4.CreateTranslation(-local.X, -local.Y, -local.Z + depthRange / 2f);
        lightViewProjection = view * GlMatrix.Orthographic(extent, extent, 0f, depthRange);
        return lightViewProjection;
    }

    /// <summary>Starts the depth pass of the area last aimed at, in a map of <paramref name="size"/> texels.</summary>
    public void Begin(int size)
    {
        EnsureSize(size);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Only faces turned to the sun: a closed mesh's nearest depth is the same, and the rasteriser, which sets up
        // triangles on one thread, gets half as many. As in the camera pass, front faces wind clockwise.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        depth.Begin(lightViewProjection);
    }

    public ShadowSetup End(int mode, float bias)
    {
        depth.End();
        Rlgl.SetCullFace(1);
        Rlgl.DisableFramebuffer();
        return new ShadowSetup(mode, depthTexture, Size, lightViewProjection, bias);
    }

    private void EnsureSize(int size)
    {
        if (size == Size && framebuffer != 0) return;
        Release();
        Size = size;
        framebuffer = Rlgl.LoadFramebuffer();
        depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth,
            FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
            throw new InvalidOperationException("The shadow framebuffer is incomplete on this GPU");
    }

    private void Release()
    {
        if (framebuffer == 0) return;
        Rlgl.UnloadFramebuffer(framebuffer);
        Rlgl.UnloadTexture(depthTexture);
        framebuffer = 0;
        depthTexture = 0;
    }

    public void Dispose() => Release();
}
