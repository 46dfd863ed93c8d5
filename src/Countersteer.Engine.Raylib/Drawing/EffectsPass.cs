using System.Numerics;
using Countersteer.Engine.Raylib.Gpu;
using Countersteer.Engine.Rendering;

namespace Countersteer.Engine.Raylib.Drawing;

using Raylib_cs;
using Transform = Countersteer.Engine.Transform;

/// <summary>
/// Camera-facing and flat sprites drawn through raylib's batch after the meshes: blob shadows on the ground,
/// particles (smoke blended, sparks and flames added), and lens flares in screen space.
/// </summary>
internal sealed class EffectsPass(SpriteTextures sprites)
{
    private readonly List<(ParticleSystem System, float Distance)> sorted = new();

    /// <summary>Draws in world space with the camera's matrices; depth-tested against the meshes, never written.</summary>
    public void DrawWorld(RenderWorld render, in FrameLighting lighting, Matrix4x4 view, Matrix4x4 projection, Vector3 eye,
        Quaternion cameraRotation)
    {
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection(), savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Gpu.GlMatrix.ToGl(projection));
        Rlgl.SetMatrixModelView(Gpu.GlMatrix.ToGl(view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();

        DrawBlobShadows(render.BlobShadows);
        Vector3 right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        sorted.Clear();
        foreach (ParticleSystem system in render.ParticleSystems)
            if (system.particleCount > 0 && system.isActiveAndEnabled)
                sorted.Add((system, Vector3.DistanceSquared(system.transform.position, eye)));
        sorted.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        // Smoke is lit by the scene; sparks and flames give their own light.
        Vector3 openAir = lighting.OpenAirLight;
        foreach ((ParticleSystem system, _) in sorted)
            if (system.blend == ParticleBlend.Alpha) DrawParticles(system, right, up, openAir);
        Raylib.BeginBlendMode(BlendMode.Additive);
        foreach ((ParticleSystem system, _) in sorted)
            if (system.blend == ParticleBlend.Additive) DrawParticles(system, right, up, Vector3.One);
        Raylib.EndBlendMode();

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
    }

    /// <summary>Additive glows at the flares' screen positions inside the camera's area of the target.</summary>
    public void DrawFlares(RenderWorld render, Camera camera, Rectangle area)
    {
        if (!camera.allowFlares || render.Flares.Count == 0) return;
        Raylib.BeginBlendMode(BlendMode.Additive);
        foreach (LensFlare flare in render.Flares)
        {
            if (flare.brightness <= 0f || !flare.isActiveAndEnabled) continue;
            Vector3 viewport = camera.WorldToViewportPoint(flare.transform.position);
            if (viewport.Z <= camera.nearClipPlane || viewport.X < -0.2f || viewport.X > 1.2f || viewport.Y < -0.2f
                || viewport.Y > 1.2f) continue;
            float shown = flare.UpdateVisibility(camera.transform.position, Time.unscaledDeltaTime);
            if (shown <= 0f) continue;
            var centre = new Vector2(area.X + viewport.X * area.Width, area.Y + viewport.Y * area.Height);
            // Distant lamps shrink, or a street of them would drown in glare.
            float size = area.Height * 0.12f * flare.brightness * Math.Clamp(12f / viewport.Z, 0.2f, 1f);
            // Fades out as the source leaves the picture instead of popping at the edge.
            float edge = Math.Clamp(Math.Min(Math.Min(viewport.X, 1f - viewport.X), Math.Min(viewport.Y, 1f - viewport.Y)) * 5f + 1f, 0f, 1f);
            Color32 tint = (flare.color * Math.Min(1f, flare.brightness) * edge * shown).ToColor32();
            var color = new Raylib_cs.Color(tint.r, tint.g, tint.b, (byte)255);
            Raylib.DrawTexturePro(sprites.Flare, new Rectangle(0, 0, sprites.Flare.Width, sprites.Flare.Height),
                new Rectangle(centre.X, centre.Y, size * 2.5f, size), new Vector2(size * 1.25f, size * 0.5f), 0f, color);
        }
        Raylib.EndBlendMode();
    }

    private void DrawBlobShadows(List<BlobShadow> shadows)
    {
        foreach (BlobShadow shadow in shadows)
        {
            if (shadow.color.a <= 0f || !shadow.isActiveAndEnabled) continue;
            Transform t = shadow.transform;
            Vector3 centre = t.position + new Vector3(0f, 0.02f, 0f);
            Vector3 right = t.right * (shadow.size.X / 2f), forward = t.forward * (shadow.size.Y / 2f);
            Quad(sprites.Blob, centre - right - forward, centre - right + forward, centre + right + forward,
                centre + right - forward, shadow.color);
        }
    }

    private void DrawParticles(ParticleSystem system, Vector3 right, Vector3 up, Vector3 light)
    {
        foreach (ref readonly Particle particle in system.particles)
        {
            Vector3 centre = system.WorldPositionOf(particle);
            float half = system.SizeOf(particle) / 2f;
            Vector3 r = right * half, u = up * half;
            Engine.Color c = system.ColorOf(particle);
            var lit = new Engine.Color(c.r * light.X, c.g * light.Y, c.b * light.Z, c.a);
            Quad(sprites.SoftDot, centre - r - u, centre - r + u, centre + r + u, centre + r - u, lit);
        }
    }

    private static void Quad(Texture2D texture, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Engine.Color color)
    {
        Color32 tint = color.ToColor32();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.r, tint.g, tint.b, tint.a);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
