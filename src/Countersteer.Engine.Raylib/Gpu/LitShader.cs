using System.Numerics;

namespace Countersteer.Engine.Raylib.Gpu;

using Raylib_cs;

/// <summary>
/// The forward shader for every mesh: sun with shadows, point lights, ambient, reflections, fog. Each material
/// draws with the variant that has only the features it uses, compiled the first time it is needed.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 16;

    /// <summary>Parts of one merged mesh that each take their own lights.</summary>
    public const int MaxParts = 64;

    /// <summary>Above this gloss a surface mirrors the sky; below it the reflection is the ambient colour.</summary>
    private const float GlossyFrom = 0.3f;

    private readonly Dictionary<LitVariant, LitProgram> programs = new();
    private readonly Vector4[] lightPositions = new Vector4[MaxPointLights];
    private readonly Vector3[] lightColors = new Vector3[MaxPointLights];
    private readonly Vector4[] material = new Vector4[4];
    private readonly uint whiteTexture = Rlgl.GetTextureIdDefault();
    private LitProgram? current;
    private int pass;
    private int lightCount;
    private FrameLighting lighting;
    private Vector3 eye;
    private Matrix4x4 viewProjection;
    private ShadowSetup shadow;

    /// <summary>Starts a camera pass; each variant takes these values when it is first used in the pass.</summary>
    public void Begin(in FrameLighting frameLighting, Vector3 eyePosition, Matrix4x4 cameraViewProjection,
        in ShadowSetup shadowSetup, ReadOnlySpan<PointLightData> lights)
    {
        pass++;
        current = null;
        lighting = frameLighting;
        eye = eyePosition;
        viewProjection = cameraViewProjection;
        shadow = shadowSetup;
        lightCount = Math.Min(lights.Length, MaxPointLights);
        for (int i = 0; i < lightCount; i++)
        {
            float range = Math.Max(lights[i].Range, 0.001f);
            lightPositions[i] = new Vector4(lights[i].Position, 1f / (range * range));
            lightColors[i] = lights[i].Color;
        }
        LitProgram.BindShadowMap(shadow.Mode > 0 ? shadow.DepthTexture : whiteTexture);
    }

    /// <summary>Picks the variant for a material and sets it for the next draws; texture 0 means none.</summary>
    public void SetMaterial(in SurfaceData surface, uint texture)
    {
        LitVariant variant = shadow.Mode switch { 2 => LitVariant.SoftShadows, 1 => LitVariant.HardShadows, _ => LitVariant.None };
        if (texture != 0) variant |= LitVariant.Textured;
        if (surface.Gloss > GlossyFrom) variant |= LitVariant.Glossy;
        if (surface.VertexColors) variant |= LitVariant.VertexColors;
        if (surface.DamageStrength > 0f) variant |= LitVariant.Damage;
        if (surface.Transparent) variant |= LitVariant.Transparent;
        Use(variant);

        float power = MathF.Pow(2f, 1f + surface.Gloss * 10f);
        material[0] = surface.Color;
        material[1] = new Vector4(surface.Emission, 0f);
        material[2] = new Vector4(surface.Metallic, surface.Gloss, power, (power + 8f) / 25.13f);
        material[3] = new Vector4(surface.DamageColor, surface.DamageStrength);
        current!.SetMaterial(material);
        Rlgl.EnableTexture(texture != 0 ? texture : whiteTexture);
    }

    /// <summary>The lights of each part of the next draw's mesh; the material must be set first.</summary>
    public void SetPartLights(ReadOnlySpan<Vector4> packed) => current!.SetPartLights(packed);

    public void End()
    {
        Rlgl.DisableTexture();
        LitProgram.UnbindShadowMap();
        Rlgl.DisableShader();
        current = null;
    }

    private void Use(LitVariant variant)
    {
        if (current?.Variant == variant) return;
        if (!programs.TryGetValue(variant, out LitProgram? program)) programs[variant] = program = new LitProgram(variant);
        program.Use();
        current = program;
        if (program.Pass == pass) return;
        program.Pass = pass;
        program.SetPass(lighting, eye, viewProjection, shadow, lightPositions.AsSpan(0, lightCount), lightColors.AsSpan(0, lightCount));
    }

    public void Dispose()
    {
        foreach (LitProgram program in programs.Values) program.Dispose();
        programs.Clear();
    }
}
