/*
 * Compiles a composite shader for a set of post effects and feeds it their values. The constructor
 * turns the effect flags into defines, loads the shader and looks up its uniform locations once,
 * so setting values needs no lookups by name. A different set of effects needs another instance,
 * because the defines are fixed at construction.
 */
using System.Numerics;

namespace Countersteer.Engine.Raylib.Gpu;

using Raylib_cs;

/// <summary>One compiled variant of the composite shader, with only the effects that are on.</summary>
internal sealed class CompositeProgram : IDisposable
{
    private readonly int bloomTexLoc, bloomIntensityLoc, aberrationLoc, grainLoc, timeLoc, gradingLoc, colorFilterLoc, vignetteLoc;

    public CompositeProgram(PostEffects effects)
    {
        var defines = new List<string>();
        // None has to be skipped by hand, because HasFlag is true for a zero value whatever the
        // effects are. The define is the enum member's own name in capitals, so renaming a member
        // changes what the shader is compiled with.
        foreach (PostEffects effect in Enum.GetValues<PostEffects>())
            if (effect != PostEffects.None && effects.HasFlag(effect)) defines.Add(effect.ToString().ToUpperInvariant());
        Shader = ShaderCode.Load("fullscreen.vs", "composite.fs", [.. defines]);
        bloomTexLoc = Raylib.GetShaderLocation(Shader, "bloomTex");
        bloomIntensityLoc = Raylib.GetShaderLocation(Shader, "bloomIntensity");
        aberrationLoc = Raylib.GetShaderLocation(Shader, "aberration");
        grainLoc = Raylib.GetShaderLocation(Shader, "grain");
        timeLoc = Raylib.GetShaderLocation(Shader, "time");
        gradingLoc = Raylib.GetShaderLocation(Shader, "grading");
        colorFilterLoc = Raylib.GetShaderLocation(Shader, "colorFilter");
        vignetteLoc = Raylib.GetShaderLocation(Shader, "vignette");
    }

    public Shader Shader { get; }

    /// <summary>Sets the effect values; uniforms the variant compiled out are ignored by GL.</summary>
    public void Set(in PostSettings settings, float time)
    {
        Raylib.SetShaderValue(Shader, bloomIntensityLoc, settings.BloomIntensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, aberrationLoc, settings.Aberration, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, grainLoc, settings.Grain, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, timeLoc, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, vignetteLoc, settings.Vignette, ShaderUniformDataType.Float);
        // Exposure counts in stops: 0 leaves brightness at 1, 1 doubles it and -1 halves it. The
        // three gradings share one vector, whose order the shader has to match.
        var grading = new Vector3(MathF.Pow(2f, settings.Exposure), settings.Contrast, settings.Saturation);
        Raylib.SetShaderValue(Shader, gradingLoc, grading, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, colorFilterLoc, settings.ColorFilter, ShaderUniformDataType.Vec3);
    }

    /// <summary>Binds the bloom picture; call between BeginShaderMode and the draw.</summary>
    public void SetBloom(Texture2D bloom) => Raylib.SetShaderValueTexture(Shader, bloomTexLoc, bloom);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
