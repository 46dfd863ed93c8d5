/*
 * Draws the sky as one rectangle whose fragment shader works out the colour from a view ray per
 * pixel. The constructor compiles the program and looks up its uniform locations once; Draw then
 * uploads the camera axes and the frame's lighting, and submits the quad through rlgl. Colour
 * blending is off only while the quad is drawn, and the shader lives until Dispose.
 */
using System.Numerics;

namespace Countersteer.Engine.Raylib.Gpu;

using Raylib_cs;

/// <summary>Fills a camera's viewport with the sky gradient and sun seen along each pixel's view ray.</summary>
internal sealed unsafe class SkyPass : IDisposable
{
    private readonly Shader shader;
    private readonly int forwardLoc, rightLoc, upLoc, zenithLoc, horizonLoc, groundLoc, sunDirLoc, sunColorLoc;
    private readonly int fogColorLoc, fogDensityLoc;

    public SkyPass()
    {
        shader = ShaderCode.Load("fullscreen.vs", "sky.fs");
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        forwardLoc = Loc("camForward");
        rightLoc = Loc("camRight");
        upLoc = Loc("camUp");
        zenithLoc = Loc("skyZenith");
        horizonLoc = Loc("skyHorizon");
        groundLoc = Loc("skyGround");
        sunDirLoc = Loc("sunDir");
        sunColorLoc = Loc("sunColor");
        fogColorLoc = Loc("fogColor");
        fogDensityLoc = Loc("fogDensity");
    }

    /// <summary>Draws over <paramref name="area"/> of the current target in 2D mode.</summary>
    public void Draw(in FrameLighting lighting, Matrix4x4 cameraRotation, float verticalFov, float aspect, Rectangle area)
    {
        // The field of view is in degrees, and dividing by 360 rather than 180 halves it: 60
        // degrees gives tan(30°), about 0.577.
        float tan = MathF.Tan(verticalFov * MathF.PI / 360f);
        Set(forwardLoc, Vector3.Transform(Vector3.UnitZ, cameraRotation));
        // Right and up are scaled to half the view's extent at distance 1, so at 60 degrees and
        // aspect 2 right has length 1.155 and up 0.577.
        Set(rightLoc, Vector3.Transform(Vector3.UnitX, cameraRotation) * tan * aspect);
        Set(upLoc, Vector3.Transform(Vector3.UnitY, cameraRotation) * tan);
        Set(zenithLoc, lighting.SkyZenith);
        Set(horizonLoc, lighting.SkyHorizon);
        Set(groundLoc, lighting.SkyGround);
        Set(sunDirLoc, lighting.SunDirection);
        Set(sunColorLoc, lighting.SunColor);
        Set(fogColorLoc, lighting.FogColor);
        Raylib.SetShaderValue(shader, fogDensityLoc, lighting.FogDensity, ShaderUniformDataType.Float);

        // The sky is opaque: blending would only read the target back.
        Rlgl.DrawRenderBatchActive();
        // Blending changes at once while rlgl queues vertices, hence the flush before this line:
        // shapes queued earlier still blend.
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(shader);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Texture coordinates run with the 2D axes, (0, 0) at the area's top left and (1, 1) at
        // its bottom right.
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(area.X, area.Y);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(area.X, area.Y + area.Height);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(area.X + area.Width, area.Y + area.Height);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(area.X + area.Width, area.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        // EndShaderMode has flushed the quad by now; enabling blending any earlier would apply it
        // to the sky.
        Rlgl.EnableColorBlend();
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(shader);
}
