using System.Numerics;

namespace Countersteer.Engine.Raylib.Gpu;

using Raylib_cs;

/// <summary>The forward shader for every mesh: sun with shadows, point lights, ambient, reflections, fog.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxPointLights = 16;
    private const int ShadowSlot = 4;

    private readonly Shader shader;
    private readonly int viewProjLoc, lightViewProjLoc, materialLoc;
    private readonly int viewPos, sunDir, sunColor, skyZenith, skyHorizon, skyGround, ambientSky, ambientGround;
    private readonly int fogColor, fogDensity, shadowParams, shadowMap, texture0, pointPosRange, pointColor;
    private readonly Vector4[] lightPositions = new Vector4[MaxPointLights];
    private readonly Vector3[] lightColors = new Vector3[MaxPointLights];
    private readonly Vector4[] material = new Vector4[4];
    private readonly uint whiteTexture;

    public LitShader()
    {
        shader = ShaderCode.Load("lit.vs", "lit.fs");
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
        fogDensity = Loc("fogDensity");
        shadowParams = Loc("shadowParams");
        shadowMap = Loc("shadowMap");
        texture0 = Loc("texture0");
        pointPosRange = Loc("pointPosRange");
        pointColor = Loc("pointColor");
        whiteTexture = Rlgl.GetTextureIdDefault();
    }

    /// <summary>
    /// Binds the shader and sets what stays the same for a camera pass, the point lights included; each
    /// instance then names the few of them that reach it.
    /// </summary>
    public void Begin(in FrameLighting lighting, Vector3 eye, Matrix4x4 viewProjection, in ShadowSetup shadow,
        ReadOnlySpan<PointLightData> lights)
    {
        Rlgl.EnableShader(shader.Id);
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
        float density = lighting.FogDensity;
        Rlgl.SetUniform(fogDensity, &density, (int)ShaderUniformDataType.Float, 1);
        SetVec3(shadowParams, new Vector3(shadow.Mode, 1f / shadow.Size, shadow.Bias));
        int slot = ShadowSlot;
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(shadow.Mode > 0 ? shadow.DepthTexture : whiteTexture);
        Rlgl.SetUniform(shadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        int zero = 0;
        Rlgl.SetUniform(texture0, &zero, (int)ShaderUniformDataType.Int, 1);

        int count = Math.Min(lights.Length, MaxPointLights);
        for (int i = 0; i < count; i++)
        {
            lightPositions[i] = new Vector4(lights[i].Position, lights[i].Range);
            lightColors[i] = lights[i].Color;
        }
        if (count == 0) return;
        fixed (Vector4* p = lightPositions) Rlgl.SetUniform(pointPosRange, p, (int)ShaderUniformDataType.Vec4, count);
        fixed (Vector3* c = lightColors) Rlgl.SetUniform(pointColor, c, (int)ShaderUniformDataType.Vec3, count);
    }

    /// <summary>Sets the material for the next draws; texture 0 means plain white.</summary>
    public void SetMaterial(in SurfaceData surface, uint texture)
    {
        material[0] = surface.Color;
        material[1] = new Vector4(surface.Emission, texture != 0 ? 1f : 0f);
        material[2] = new Vector4(surface.Metallic, surface.Gloss, surface.VertexColors ? 1f : 0f, surface.DamageStrength);
        material[3] = new Vector4(surface.DamageColor, 0f);
        fixed (Vector4* data = material) Rlgl.SetUniform(materialLoc, data, (int)ShaderUniformDataType.Vec4, 4);
        Rlgl.EnableTexture(texture != 0 ? texture : whiteTexture);
    }

    public void End()
    {
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    private static void SetVec3(int location, Vector3 value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose() => Raylib.UnloadShader(shader);
}
