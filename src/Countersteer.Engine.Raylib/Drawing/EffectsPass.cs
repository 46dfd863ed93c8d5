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
internal sealed class EffectsPass(SpriteTextures sprites, FrameProfile profile) : IDisposable
{
    private readonly SmokeLayer smokeLayer = new();
    private readonly List<(ParticleSystem System, float Distance)> sorted = new();
    public static SpriteShortcuts Shortcuts { get; set; } = SpriteShortcuts.All;

    /// <summary>
    /// Draws in world space with the camera's matrices; depth-tested against the meshes, never written. The
    /// <paramref name="viewport"/> is the camera's part of the scene, rows counted from the bottom.
    /// </summary>
    public void DrawWorld(RenderWorld render, in FrameLighting lighting, Matrix4x4 view, Matrix4x4 projection, Vector3 eye,
        Quaternion cameraRotation, Rectangle viewport, int sceneWidth, int sceneHeight)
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
        ParticleBudget budget = ParticleBudget.ForLevel(render.Quality.Level);
        if (!Shortcuts.HasFlag(SpriteShortcuts.SizeLimit)) budget = budget with { FadeFrom = 1e9f, GoneAt = 2e9f };
        var spriteView = new SpriteView(eye, Vector3.Transform(Vector3.UnitZ, cameraRotation), projection.M11, projection.M22, budget);
        sorted.Clear();
        foreach (ParticleSystem system in render.ParticleSystems)
            if (system.particleCount > 0 && system.isActiveAndEnabled)
                sorted.Add((system, Vector3.DistanceSquared(system.transform.position, eye)));
        sorted.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        // Smoke is lit by the scene; sparks and flames give their own light.
        Vector3 openAir = lighting.OpenAirLight;
        bool layered = budget.SmokeLayer && Shortcuts.HasFlag(SpriteShortcuts.SmokeLayer)
            && sorted.Exists(entry => entry.System.blend == ParticleBlend.Alpha);
        layered = layered && smokeLayer.Begin(viewport);
        foreach ((ParticleSystem system, _) in sorted)
            if (system.blend == ParticleBlend.Alpha) DrawParticles(system, spriteView, right, up, openAir);
        if (layered) smokeLayer.End(savedProjection, savedView, sceneWidth, sceneHeight);
        Raylib.BeginBlendMode(BlendMode.Additive);
        foreach ((ParticleSystem system, _) in sorted)
            if (system.blend == ParticleBlend.Additive) DrawParticles(system, spriteView, right, up, Vector3.One);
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

    private void DrawParticles(ParticleSystem system, in SpriteView view, Vector3 right, Vector3 up, Vector3 light)
    {
        foreach (ref readonly Particle particle in system.particles)
        {
            Vector3 centre = system.WorldPositionOf(particle);
            float size = system.SizeOf(particle);
            float half = size / 2f;
            float depth = view.Depth(centre);
            if (depth <= 0f) continue;
            float shown = view.Budget.Shown(view.HeightShare(depth, size));
            if (shown <= 0f) continue;
            profile.DrewSprite(view.ScreenShare(depth, size));
            Vector3 r = right * half, u = up * half;
            Engine.Color c = system.ColorOf(particle);
            float alpha = system.blend == ParticleBlend.Alpha ? view.Budget.Denser(c.a) : c.a;
            var lit = new Engine.Color(c.r * light.X, c.g * light.Y, c.b * light.Z, alpha * shown);
            if (Shortcuts.HasFlag(SpriteShortcuts.Octagons)) Octagon(centre, r, u, lit, system.blend == ParticleBlend.Additive);
            else Quad(sprites.SoftDot, centre - r - u, centre - r + u, centre + r + u, centre + r - u, lit);
        }
    }

    /// <summary>The camera as far as sprite sizes on screen go: its place, its view axis and the projection's scales.</summary>
    private readonly record struct SpriteView(Vector3 Eye, Vector3 Forward, float ScaleX, float ScaleY, ParticleBudget Budget)
    {
        public float Depth(Vector3 centre) => Vector3.Dot(centre - Eye, Forward);

        /// <summary>The sprite's height as a share of the view's at this depth (in front of the camera).</summary>
        public float HeightShare(float depth, float size) => size * ScaleY / (2f * depth);

        /// <summary>The share of the screen the sprite's square covers, up to 1.</summary>
        public float ScreenShare(float depth, float size) => Math.Min(1f, HeightShare(depth, size) * size * ScaleX / (2f * depth));
    }

    // An octagon around the circle in which the dot shows leaves out the square's clear corners (a quarter of its
    // pixels, more for faint dots), each of which would be blended for nothing. The octagon's corners at a reach of 1.
    private static readonly Vector2[] DotRim = Enumerable.Range(0, 8).Select(i =>
    {
        float angle = MathF.PI / 8f * (2 * i + 1), corner = 1f / MathF.Cos(MathF.PI / 8f);
        return new Vector2(MathF.Cos(angle) * corner, MathF.Sin(angle) * corner);
    }).ToArray();

    // A texel's width of margin for the texture's filtering.
    private const float DotMargin = 0.04f;

    /// <summary>A particle's soft dot: an octagon around <paramref name="centre"/>, only as wide as it shows.</summary>
    private void Octagon(Vector3 centre, Vector3 right, Vector3 up, Engine.Color color, bool added)
    {
        Color32 tint = color.ToColor32();
        // Blended over, a dot moves a pixel by up to its opacity; added, by its opacity times its colour.
        float strength = tint.a / 255f * (added ? Math.Max(tint.r, Math.Max(tint.g, tint.b)) / 255f : 1f);
        float reach = SpriteTextures.SoftDotReach(strength);
        if (reach <= 0f) return;
        reach = Math.Min(1f, reach + DotMargin);
        right *= reach;
        up *= reach;
        Rlgl.CheckRenderBatchLimit(12);
        // Quads, as the batch draws textured ones: a fan of three from the first corner.
        Rlgl.SetTexture(sprites.SoftDot.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.r, tint.g, tint.b, tint.a);
        for (int i = 1; i < DotRim.Length - 1; i += 2)
        {
            Corner(centre, right, up, DotRim[0], reach);
            Corner(centre, right, up, DotRim[i], reach);
            Corner(centre, right, up, DotRim[i + 1], reach);
            Corner(centre, right, up, DotRim[i + 2], reach);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 centre, Vector3 right, Vector3 up, Vector2 at, float reach)
    {
        Rlgl.TexCoord2f(0.5f + at.X * reach * 0.5f, 0.5f - at.Y * reach * 0.5f);
        Vector3 p = centre + right * at.X + up * at.Y;
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => smokeLayer.Dispose();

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
