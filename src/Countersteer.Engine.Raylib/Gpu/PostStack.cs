using System.Numerics;

namespace Countersteer.Engine.Raylib.Gpu;

using Raylib_cs;

/// <summary>
/// The scene is drawn into an off-screen target at the quality's render scale; bloom, grading, aberration and
/// grain are applied while it is stretched onto the window. With no effect on and nothing to scale, the scene is
/// drawn straight into the window instead.
/// </summary>
internal sealed class PostStack : IDisposable
{
    private readonly Shader brightBlur, blur;
    private readonly int thresholdLoc, brightDirectionLoc, directionLoc;
    private readonly Dictionary<PostEffects, CompositeProgram> composites = new();
    private RenderTexture2D scene, bloomA, bloomB;
    private PostSettings settings;
    private int width, height;

    public PostStack()
    {
        brightBlur = ShaderCode.Load("fullscreen.vs", "blur.fs", "BRIGHT");
        blur = ShaderCode.Load("fullscreen.vs", "blur.fs");
        thresholdLoc = Raylib.GetShaderLocation(brightBlur, "threshold");
        brightDirectionLoc = Raylib.GetShaderLocation(brightBlur, "direction");
        directionLoc = Raylib.GetShaderLocation(blur, "direction");
    }

    /// <summary>True while this frame's scene goes straight to the window.</summary>
    public bool Direct { get; private set; }

    /// <summary>Chooses this frame's target: the window when the effects are all off and the sizes match.</summary>
    public void BeginFrame(in PostSettings frameSettings, int sceneWidth, int sceneHeight, int windowWidth, int windowHeight)
    {
        settings = frameSettings;
        width = Math.Max(1, sceneWidth);
        height = Math.Max(1, sceneHeight);
        Direct = settings.Effects == PostEffects.None && width == windowWidth && height == windowHeight;
        if (Direct || (scene.Texture.Width == width && scene.Texture.Height == height)) return;
        Release();
        scene = Target(width, height);
        bloomA = Target(Math.Max(1, width / 4), Math.Max(1, height / 4));
        bloomB = Target(bloomA.Texture.Width, bloomA.Texture.Height);
    }

    /// <summary>Makes the scene's target current, in 2D mode over its whole size.</summary>
    public void BeginScene()
    {
        if (!Direct)
        {
            Raylib.BeginTextureMode(scene);
            return;
        }
        // The window's framebuffer and 2D projection are already current; another pass may have moved the viewport.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
    }

    public void EndScene()
    {
        if (Direct) Rlgl.DrawRenderBatchActive();
        else Raylib.EndTextureMode();
    }

    /// <summary>Draws the finished scene over the given window rectangle with the effects switched on.</summary>
    public void Present(Rectangle destination, float time)
    {
        if (Direct) return;
        // Every pass here covers its target with opaque pixels; blending would only read the target back.
        Rlgl.DisableColorBlend();
        PostEffects effects = settings.Effects;
        if (effects.HasFlag(PostEffects.Bloom)) Bloom();
        if (!composites.TryGetValue(effects, out CompositeProgram? composite))
            composites[effects] = composite = new CompositeProgram(effects);
        composite.Set(settings, time);
        Raylib.BeginShaderMode(composite.Shader);
        if (effects.HasFlag(PostEffects.Bloom)) composite.SetBloom(bloomB.Texture);
        Raylib.DrawTexturePro(scene.Texture, new Rectangle(0, 0, scene.Texture.Width, -scene.Texture.Height),
            destination, Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// The bright parts of the scene, blurred at a quarter of its size: across while reading the scene, then down.
    /// Every pass waits for the one before it, so there are as few as the blur allows.
    /// </summary>
    private void Bloom()
    {
        Raylib.SetShaderValue(brightBlur, thresholdLoc, settings.BloomThreshold, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(brightBlur, brightDirectionLoc, new Vector2(1f / bloomA.Texture.Width, 0f), ShaderUniformDataType.Vec2);
        Pass(scene.Texture, bloomA, brightBlur);
        Raylib.SetShaderValue(blur, directionLoc, new Vector2(0f, 1f / bloomA.Texture.Height), ShaderUniformDataType.Vec2);
        Pass(bloomA.Texture, bloomB, blur);
    }

    private static void Pass(Texture2D source, RenderTexture2D target, Shader shader)
    {
        Raylib.BeginTextureMode(target);
        Raylib.BeginShaderMode(shader);
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height),
            new Rectangle(0, 0, target.Texture.Width, target.Texture.Height), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    private static RenderTexture2D Target(int width, int height)
    {
        RenderTexture2D target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    private void Release()
    {
        if (scene.Id == 0) return;
        Raylib.UnloadRenderTexture(scene);
        Raylib.UnloadRenderTexture(bloomA);
        Raylib.UnloadRenderTexture(bloomB);
        scene = bloomA = bloomB = default;
    }

    public void Dispose()
    {
        Release();
        foreach (CompositeProgram composite in composites.Values) composite.Dispose();
        composites.Clear();
        Raylib.UnloadShader(brightBlur);
        Raylib.UnloadShader(blur);
    }
}
