/*
 * Compiles the lit shader for a set of variant flags and writes its uniforms through Rlgl, which
 * acts on the program in use, so Use has to come before the setters. LitShader calls Use when the
 * variant changes, then SetPass if Pass differs from its own pass number, then SetMaterial.
 * Uniforms keep their values in the program between draws, which is why the pass values are
 * written only once per pass. Pass starts at -1, which no pass number matches, so a new program
 * gets them on first use.
 */
using System.Numerics;

namespace Countersteer.Engine.Raylib.Gpu;

using Raylib_cs;

/// <summary>One compiled variant of the lit shader and the places of its uniforms.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    /// <summary>
    /// The texture unit kept for the shadow map; the surface texture uses unit 0.
    /// </summary>
    private const int ShadowSlot = 4;

    private readonly Shader shader;
    private readonly int viewProjLoc, lightViewProjLoc, materialLoc;
    private readonly int viewPos, sunDir, sunColor, skyZenith, skyHorizon, skyGround, ambientSky, ambientGround;
    private readonly int fogColor, fogFalloff, shadowParams, shadowMap, texture0, pointPosRange, pointColor, partLights;

    public LitProgram(LitVariant variant)
    {
        Variant = variant;
        // Soft shadows win if both flags are set. SHADOWS is defined in every variant, as 0, 1 or
        // 2, while the other features are defined only when present.
        int shadows = variant.HasFlag(LitVariant.SoftShadows) ? 2 : variant.HasFlag(LitVariant.HardShadows) ? 1 : 0;
        var defines = new List<string> { $"SHADOWS {shadows}" };
        if (variant.HasFlag(LitVariant.Textured)) defines.Add("TEXTURED");
        if (variant.HasFlag(LitVariant.Glossy)) defines.Add("GLOSSY");
        if (variant.HasFlag(LitVariant.VertexColors)) defines.Add("VERTEX_COLORS");
        if (variant.HasFlag(LitVariant.Damage)) defines.Add("DAMAGE");
        if (variant.HasFlag(LitVariant.Transparent)) defines.Add("TRANSPARENT");
        shader = ShaderCode.Load("lit.vs", "lit.fs", [.. defines]);
        // A name the variant does not use gives location -1, and GL ignores values set there, so
        // the setters need no check per variant.
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        viewProjLoc = Loc("viewProj");
        lightViewProjLoc = Loc("lightViewProj");
        materialLoc = Loc("material");
        viewPos = Loc("viewPos");
        sunDir = Loc("sunDir");
        sunColor = Loc("sunColor");
        skyZenith = Loc("skyZenith");
        skyHorizon = Loc("skyHorizon");
        skyGround = Loc("skyGround");
        ambientSky = Loc("ambientSky");
        ambientGround = Loc("ambientGround");
        fogColor = Loc("fogColor");
        fogFalloff = Loc("fogFalloff");
        shadowParams = Loc("shadowParams");
        shadowMap = Loc("shadowMap");
        texture0 = Loc("texture0");
        pointPosRange = Loc("pointPosRange");
        pointColor = Loc("pointColor");
        partLights = Loc("partLights");
    }

    public LitVariant Variant { get; }

    /// <summary>The camera pass whose values the uniforms hold; the shader sets them again for a new one.</summary>
    public int Pass { get; set; } = -1;

    public void Use() => Rlgl.EnableShader(shader.Id);

    /// <summary>Sets what stays the same for a camera pass; the program must be in use.</summary>
    public void SetPass(in FrameLighting lighting, Vector3 eye, Matrix4x4 viewProjection, in ShadowSetup shadow,
        ReadOnlySpan<Vector4> lightPositions, ReadOnlySpan<Vector3> lightColors)
    {
        Rlgl.SetUniformMatrix(viewProjLoc, GlMatrix.ToGl(viewProjection));
        Rlgl.SetUniformMatrix(lightViewProjLoc, GlMatrix.ToGl(shadow.LightViewProjection));
        SetVec3(viewPos, eye);
        SetVec3(sunDir, lighting.SunDirection);
        SetVec3(sunColor, lighting.SunColor);
        SetVec3(skyZenith, lighting.SkyZenith);
        SetVec3(skyHorizon, lighting.SkyHorizon);
        SetVec3(skyGround, lighting.SkyGround);
        SetVec3(ambientSky, lighting.AmbientSky);
        SetVec3(ambientGround, lighting.AmbientGround);
        SetVec3(fogColor, lighting.FogColor);
        // The shader's fog is 1 - 2^(distance² falloff), the same curve as 1 - e^-(density distance)².
        float falloff = -lighting.FogDensity * lighting.FogDensity * 1.442695f;
        // The factor 1.442695 is 1 / ln 2, which turns a power of e into a power of 2. With
        // density 0.01 the falloff is about -0.000144; at a distance of 100 the exponent is -1.44,
        // and 1 - 2^-1.44 gives about 0.63 fog, the same as 1 - e^-1.
        Rlgl.SetUniform(fogFalloff, &falloff, (int)ShaderUniformDataType.Float, 1);
        // The first value is the width of one shadow map texel in texture coordinates, so Size
        // must not be zero.
        var shadowValues = new Vector2(1f / shadow.Size, shadow.Bias);
        Rlgl.SetUniform(shadowParams, &shadowValues, (int)ShaderUniformDataType.Vec2, 1);
        // A sampler uniform takes the number of a texture unit, not a texture id.
        int slot = ShadowSlot, zero = 0;
        Rlgl.SetUniform(shadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(texture0, &zero, (int)ShaderUniformDataType.Int, 1);
        // Without lights the arrays keep what an earlier pass left in them, so instances must not
        // refer to lights then.
        if (lightPositions.Length == 0) return;
        fixed (Vector4* p = lightPositions) Rlgl.SetUniform(pointPosRange, p, (int)ShaderUniformDataType.Vec4, lightPositions.Length);
        fixed (Vector3* c = lightColors) Rlgl.SetUniform(pointColor, c, (int)ShaderUniformDataType.Vec3, lightColors.Length);
    }

    /// <summary>The packed lights of each part of the next draw's merged mesh.</summary>
    public void SetPartLights(ReadOnlySpan<Vector4> values)
    {
        // With no values the part lights of the previous draw stay in the uniform.
        if (values.Length == 0) return;
        fixed (Vector4* data = values) Rlgl.SetUniform(partLights, data, (int)ShaderUniformDataType.Vec4, values.Length);
    }

    public void SetMaterial(ReadOnlySpan<Vector4> values)
    {
        fixed (Vector4* data = values) Rlgl.SetUniform(materialLoc, data, (int)ShaderUniformDataType.Vec4, values.Length);
    }

    /// <summary>Binds the sun's depth map (or a stand-in) to the slot every variant samples it from.</summary>
    public static void BindShadowMap(uint texture)
    {
        // EnableTexture binds to the active unit, so unit 0 is made active again afterwards;
        // otherwise the next surface texture would replace the shadow map.
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(texture);
        Rlgl.ActiveTextureSlot(0);
    }

    public static void UnbindShadowMap()
    {
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// The parameter is a local copy on the stack, so its address can be taken without pinning.
    /// </summary>
    private static void SetVec3(int location, Vector3 value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose() => Raylib.UnloadShader(shader);
}
