using System.Numerics;

namespace Countersteer.Engine.Raylib.Gpu;

using Raylib_cs;

/// <summary>
/// The scene is drawn into an off-screen target at the quality's render scale; bloom, grading, aberration and
/// grain are applied while it is stretched onto the window.
/// </summary>
internal sealed unsafe class PostStack : IDisposable
{
    private readonly Shader bright, blur, composite;
    private readonly int thresholdLoc, directionLoc, bloomTexLoc, bloomIntensityLoc, aberrationLoc, grainLoc, timeLoc;
    private readonly int gradingLoc, colorFilterLoc, vignetteLoc;
    private RenderTexture2D scene, bloomA, bloomB;
    private readonly Texture2D black;

    public int Width => scene.Texture.Width;
    public int Height => scene.Texture.Height;

    public PostStack()
    {
        bright = ShaderCode.Load("fullscreen.vs", "bright.fs");
        blur = ShaderCode.Load("fullscreen.vs", "blur.fs");
        composite = ShaderCode.Load("fullscreen.vs", "composite.fs");
        thresholdLoc = Raylib.GetShaderLocation(bright, "threshold");
        directionLoc = Raylib.GetShaderLocation(blur, "direction");
        bloomTexLoc = Raylib.GetShaderLocation(composite, "bloomTex");
        bloomIntensityLoc = Raylib.GetShaderLocation(composite, "bloomIntensity");
        aberrationLoc = Raylib.GetShaderLocation(composite, "aberration");
        grainLoc = Raylib.GetShaderLocation(composite, "grain");
        timeLoc = Raylib.GetShaderLocation(composite, "time");
        gradingLoc = Raylib.GetShaderLocation(composite, "grading");
        colorFilterLoc = Raylib.GetShaderLocation(composite, "colorFilter");
        vignetteLoc = Raylib.GetShaderLocation(composite, "vignette");
        Image image = Raylib.GenImageColor(1, 1, Color.Black);
        black = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Makes the scene target current, sized for this frame.</summary>
    public void BeginScene(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (scene.Texture.Width != width || scene.Texture.Height != height)
        {
            Release();
            scene = Target(width, height);
            bloomA = Target(Math.Max(1, width / 4), Math.Max(1, height / 4));
            bloomB = Target(bloomA.Texture.Width, bloomA.Texture.Height);
        }
        Raylib.BeginTextureMode(scene);
    }

    public void EndScene() => Raylib.EndTextureMode();

    /// <summary>Draws the finished scene over the given window rectangle with the effects switched on.</summary>
    public void Present(in PostSettings settings, Rectangle destination, float time)
    {
        Texture2D bloom = black;
        if (settings.Bloom && settings.BloomIntensity > 0f)
        {
            float threshold = settings.BloomThreshold;
            Raylib.SetShaderValue(bright, thresholdLoc, threshold, ShaderUniformDataType.Float);
            Pass(scene.Texture, bloomA, bright);
            for (int i = 0; i < 2; i++)
            {
                Raylib.SetShaderValue(blur, directionLoc, new Vector2(1f / bloomA.Texture.Width, 0f), ShaderUniformDataType.Vec2);
                Pass(bloomA.Texture, bloomB, blur);
                Raylib.SetShaderValue(blur, directionLoc, new Vector2(0f, 1f / bloomA.Texture.Height), ShaderUniformDataType.Vec2);
                Pass(bloomB.Texture, bloomA, blur);
            }
            bloom = bloomA.Texture;
        }

        Raylib.SetShaderValue(composite, bloomIntensityLoc, settings.Bloom ? settings.BloomIntensity : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(composite, aberrationLoc, settings.Aberration, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(composite, grainLoc, settings.Grain, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(composite, timeLoc, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(composite, vignetteLoc, settings.Vignette, ShaderUniformDataType.Float);
        var grading = new Vector4(settings.Exposure, settings.Contrast, settings.Saturation, settings.Grading ? 1f : 0f);
        Raylib.SetShaderValue(composite, gradingLoc, grading, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(composite, colorFilterLoc, settings.ColorFilter, ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(composite);
        Raylib.SetShaderValueTexture(composite, bloomTexLoc, bloom);
        Raylib.DrawTexturePro(scene.Texture, new Rectangle(0, 0, scene.Texture.Width, -scene.Texture.Height),
            destination, Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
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
        Raylib.UnloadTexture(black);
        Raylib.UnloadShader(bright);
        Raylib.UnloadShader(blur);
        Raylib.UnloadShader(composite);
    }
}
