using System.Runtime.InteropServices;

namespace Countersteer.Engine.Raylib.Drawing;

using Raylib_cs;

/// <summary>
/// Blended smoke drawn into a target of half the scene's width and height, depth-tested against the scene's depth
/// shrunk into it, then laid over the scene: a quarter of the pixels to blend, and smoke is soft enough not to show
/// it. The target holds the smoke's colour already multiplied by its cover, so one blend puts it over the scene.
/// </summary>
internal sealed partial class SmokeLayer : IDisposable
{
    private const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlDepthBufferBit = 0x100;
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private RenderTexture2D target;
    private uint scene;
    private Rectangle area;

    /// <summary>
    /// Points drawing at the layer, cleared, with the scene's depth under the camera's <paramref name="viewport"/>
    /// (rows from the bottom). False, and nothing changed, when the scene goes straight to the window, whose depth
    /// need not match a target's.
    /// </summary>
    public bool Begin(Rectangle viewport)
    {
        Rlgl.DrawRenderBatchActive();
        area = viewport;
        scene = Rlgl.GetActiveFramebuffer();
        if (scene == 0) return false;
        int width = Math.Max(1, (int)area.Width / 2), height = Math.Max(1, (int)area.Height / 2);
        if (target.Texture.Width != width || target.Texture.Height != height)
        {
            Release();
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        Rlgl.BindFramebuffer(GlReadFramebuffer, scene);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, target.Id);
        BlitFramebuffer((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height, 0, 0, width, height, GlDepthBufferBit);
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        // Colour blends as usual; cover adds up, so the layer can go over the scene in one step.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        return true;
    }

    /// <summary>
    /// Lays the layer over the scene with the scene's own 2D matrices, then points drawing at the camera's part of
    /// the scene again.
    /// </summary>
    public void End(System.Numerics.Matrix4x4 sceneProjection, System.Numerics.Matrix4x4 sceneView, int sceneWidth, int sceneHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableFramebuffer(scene);
        Rlgl.Viewport(0, 0, sceneWidth, sceneHeight);
        System.Numerics.Matrix4x4 projection = Rlgl.GetMatrixProjection(), view = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(sceneProjection);
        Rlgl.SetMatrixModelView(sceneView);
        Rlgl.DisableDepthTest();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render targets are stored bottom row first; the camera's part of the scene, from the top.
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        var destination = new Rectangle(area.X, sceneHeight - area.Y - area.Height, area.Width, area.Height);
        Raylib.DrawTexturePro(target.Texture, source, destination, System.Numerics.Vector2.Zero, 0f, Color.White);
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.Viewport((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
    }

    // The binding's own takes no arguments; the library's takes the two rectangles and the buffers.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int sourceX, int sourceY, int sourceWidth, int sourceHeight, int targetX, int targetY,
        int targetWidth, int targetHeight, int buffers);

    private void Release()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }

    public void Dispose() => Release();
}
