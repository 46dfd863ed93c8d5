/*
 * Draws one frame in the order shadows, opaque, transparent, sky, effects for each camera, then
 * hands the finished picture to the post stack. Draw chooses the cameras, the sun and the post
 * settings once; DrawCamera then works out a camera's culling, fills the shared draw list and
 * walks its groups. The draw list, light selection, occlusion buffer and shadow map are reused, so
 * what they hold belongs to the camera being drawn and is replaced by the next. The Rlgl state is
 * global too, which is why each pass sets the depth, blend, cull and viewport state it needs and
 * puts it back afterwards.
 */
using System.Numerics;
using Countersteer.Engine.Raylib.Gpu;
using Countersteer.Engine.Rendering;

namespace Countersteer.Engine.Raylib.Drawing;

using Raylib_cs;
using Color = Countersteer.Engine.Color;
using Material = Countersteer.Engine.Rendering.Material;
using Transform = Countersteer.Engine.Transform;
using Countersteer.Engine.Physics;

/// <summary>
/// Draws the world's cameras in depth order into an off-screen picture at the quality's render scale, then
/// post-processes it onto the window. Systems added after this one draw over it (the UI).
/// </summary>
internal sealed class SceneRenderer : EngineSystem, IDisposable
{
    private const float ShadowBias = 0.0015f;

    /// <summary>
    /// Hand-overs to the rasteriser: the first after a few groups, as the nearest are drawn first and cover the most
    /// pixels, then one every quarter of the pass (at least <see cref="MinHandOverEvery"/> draws apart). Each one
    /// makes every rasteriser thread start and finish a batch of its own: at one every eight draws a street of a
    /// thousand draws spent most of its frame handing over.
    /// </summary>
    private const int FirstHandOver = 3, MinHandOverEvery = 8, HandOversPerPass = 4;

    private readonly LitShader lit = new();
    private readonly DepthShader depth = new();
    private readonly ShadowMap shadowMap;
    private readonly SkyPass sky = new();
    private readonly PostStack post = new();
    private readonly SpriteTextures sprites = new();
    private readonly EffectsPass effects;
    private readonly DrawList drawList = new();
    private readonly LightSelection lights = new();
    private readonly OcclusionBuffer occlusion = new();
    private readonly List<Camera> cameras = new();

    public SceneRenderer(MeshCache meshes, TextureCache textures, FrameProfile profile)
    {
        Meshes = meshes;
        Textures = textures;
        Profile = profile;
        // Built here rather than in an initialiser because it needs the profile passed in. The
        // effects borrow the sprites and the shadow map borrows the depth shader; this class keeps
        // ownership of both and disposes of them itself.
        effects = new EffectsPass(sprites, profile);
        shadowMap = new ShadowMap(depth);
    }

    public MeshCache Meshes { get; }
    public TextureCache Textures { get; }

    /// <summary>Draws and triangles of the frame, and the time of each pass when asked.</summary>
    public FrameProfile Profile { get; }

    public override void Draw()
    {
        RenderWorld render = RenderWorld.Of(World);
        QualityState quality = render.Quality;
        // Set before any texture is fetched: the cache compares its entries with these two values
        // on each Get, so a change of quality takes effect as textures are next drawn.
        Textures.TextureLimit = quality.TextureLimit;
        Textures.Anisotropic = quality.AnisotropicFiltering;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // A 1280 pixel wide window at a scale of 0.75 gives a scene 960 wide. The lower limit of 1
        // keeps the size usable when the window or the scale rounds down to nothing.
        int sceneWidth = Math.Max(1, (int)MathF.Round(width * quality.RenderScale));
        int sceneHeight = Math.Max(1, (int)MathF.Round(height * quality.RenderScale));
        Profile.Mark("update");

        cameras.Clear();
        foreach (Camera camera in render.Cameras)
            if (camera.isActiveAndEnabled) cameras.Add(camera);
        // With no camera the window is cleared directly and the post stack is left out, so neither
        // BeginFrame nor Present runs.
        if (cameras.Count == 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        // Lower depths are drawn first, so higher ones land on top. The sort is not stable:
        // cameras of equal depth have no guaranteed order.
        cameras.Sort((a, b) => a.depth.CompareTo(b.depth));

        FrameLighting lighting = Lighting(render, out Light? sun);
        post.BeginFrame(PostSettingsOf(render), sceneWidth, sceneHeight, width, height);
        // A first camera that clears all of the picture makes clearing it here wasted work.
        if (!FillsPicture(cameras[0]))
        {
            post.BeginScene();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            post.EndScene();
        }
        foreach (Camera camera in cameras) DrawCamera(render, camera, lighting, sun, quality, sceneWidth, sceneHeight);
        post.Present(new Rectangle(0, 0, width, height), (float)World.Time.RealTime);
        Profile.Mark("post");
    }

    private void DrawCamera(RenderWorld render, Camera camera, in FrameLighting lighting, Light? sun, QualityState quality,
        int sceneWidth, int sceneHeight)
    {
        // The camera's rect is in shares of the picture, and area is in scene pixels with its rows
        // counted from the top.
        Rect r = camera.rect;
        var area = new Rectangle(MathF.Round(r.x * sceneWidth), MathF.Round(r.y * sceneHeight),
            MathF.Round(r.width * sceneWidth), MathF.Round(r.height * sceneHeight));
        // An area under one pixel has nothing to show, and leaving here also keeps the aspect
        // division below away from a height of zero.
        if (area.Width < 1 || area.Height < 1) return;
        float aspect = area.Width / area.Height;
        Transform eye = camera.transform;
        Quaternion rotation = eye.rotation;
        Vector3 position = eye.position;
        Matrix4x4 view = GlMatrix.View(position, Vector3.Transform(Vector3.UnitX, rotation),
            Vector3.Transform(Vector3.UnitY, rotation), Vector3.Transform(Vector3.UnitZ, rotation));
        // Keeps near above zero and far beyond near, as the projection needs: a camera with both
        // at 0 gets 0.01 and 0.11.
        float near = Math.Max(0.01f, camera.nearClipPlane), far = Math.Max(near + 0.1f, camera.farClipPlane);
        Matrix4x4 projection = GlMatrix.Perspective(camera.fieldOfView, aspect, near, far);
        // Culling stops at the quality's draw distance; the projection keeps the camera's, so nothing is cut in half.
        float drawDistance = Math.Max(near + 0.1f, Math.Min(far, quality.DrawDistance(lighting.FogDensity)));
        var frustum = new ViewFrustum(view, camera.fieldOfView, aspect, near, drawDistance, area.Height);

        int shadowMode = ShadowMode(sun, quality);
        float shadowExtent = quality.Shadows == ShadowQuality.All ? 90f : 70f;
        int shadowSize = shadowMode == 2 ? 2048 : 1024;
        // The map's centre is moved ahead of the camera by 40% of the extent, 36 units for 90 and
        // 28 for 70, so more of it is spent on what is in view than on what lies behind.
        Vector3 shadowFocus = position + eye.forward * (shadowExtent * 0.4f);
        // The box is given by its full size, so an extent of 90 makes it 135 wide and deep and 400
        // high, centred on the focus. The sun direction is normalised because ShadowCasterArea
        // compares its Y with a fixed lowest height and divides by it. Null stands for no shadows.
        ShadowCasterArea? shadowArea = shadowMode > 0
            ? new ShadowCasterArea(new Bounds(shadowFocus, new Vector3(shadowExtent * 1.5f, 400f, shadowExtent * 1.5f)),
                shadowMap.Aim(shadowSize, lighting.SunDirection, shadowFocus, shadowExtent), frustum, Vector3.Normalize(lighting.SunDirection))
            : null;
        // The lights and the occlusion buffer must be ready for this camera before Gather, which
        // takes both; stale ones would cull and light by the previous camera's view.
        lights.Choose(render.Lights, position, frustum);
        occlusion.Build(render.Occluders, view, camera.fieldOfView, aspect, near, drawDistance);
        drawList.Gather(render.Renderers, Meshes, frustum, occlusion, quality, shadowArea, lights);
        Profile.Mark("gather");

        ShadowSetup shadow = ShadowSetup.None;
        if (shadowMode > 0)
        {
            // Casters need no material, so their groups go straight to Draw without SetMaterial.
            // The setup returned by End is what the lit shader reads the shadows through; without
            // this pass it stays None.
            shadowMap.Begin(shadowSize);
            foreach (DrawList.Group group in drawList.Casters) Draw(group);
            shadow = shadowMap.End(shadowMode, ShadowBias);
            Profile.Mark("shadows");
        }

        post.BeginScene();
        Clear(camera, area, sceneHeight);
        // Raylib draws batched vertices with the state in force when the batch is flushed, so
        // anything waiting has to go out before the viewport and depth state change.
        Rlgl.DrawRenderBatchActive();
        // GL counts rows from the bottom while area counts from the top. In a scene 720 high, an
        // area at Y 0 with height 360 gets a viewport starting at row 360, the upper half.
        Rlgl.Viewport((int)area.X, sceneHeight - (int)(area.Y + area.Height), (int)area.Width, (int)area.Height);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Front faces wind clockwise on screen (the world is left-handed), the opposite of GL's default.
        Rlgl.SetCullFace(0);
        lit.Begin(lighting, position, view * projection, shadow, lights.Lights);
        // Opaque surfaces write alpha 1; blending them would only read the target back for nothing.
        Rlgl.DisableColorBlend();
        DrawGroups(drawList.Opaque);
        Profile.Mark("opaque");
        // Transparent surfaces are still tested against the opaque depth but do not write their
        // own, so one does not cut out another drawn after it.
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawGroups(drawList.Transparent);
        lit.End();
        Profile.Mark("transparent");
        // Depth writes come back on here because a GL clear leaves the depth buffer untouched
        // while they are off, and the next camera's clear relies on them.
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.Viewport(0, 0, sceneWidth, sceneHeight);

        // The sky is tested against the depth already drawn and leaves it unchanged for the
        // effects. Its batch is flushed before the state is restored; flushed later, it would be
        // drawn without the depth test.
        if (camera.clearFlags == CameraClearFlags.Skybox)
        {
            Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
            sky.Draw(lighting, Matrix4x4.CreateFromQuaternion(rotation), camera.fieldOfView, aspect, area);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            Profile.Mark("sky");
        }
        Rlgl.Viewport((int)area.X, sceneHeight - (int)(area.Y + area.Height), (int)area.Width, (int)area.Height);
        // The rectangle passed here has its rows counted from the bottom, matching the viewport
        // just set; DrawFlares below works on the whole scene's viewport and takes area, counted
        // from the top.
        effects.DrawWorld(render, lighting, view, projection, position, rotation,
            new Rectangle(area.X, sceneHeight - (area.Y + area.Height), area.Width, area.Height), sceneWidth, sceneHeight);
        Rlgl.Viewport(0, 0, sceneWidth, sceneHeight);
        effects.DrawFlares(render, camera, area);
        post.EndScene();
        Profile.Mark("effects");
    }

    private void DrawGroups(IReadOnlyList<DrawList.Group> groups)
    {
        // With 1000 groups this gives 250, so hand-overs come before groups 3, 250, 500 and 750.
        // With 20 groups the quarter would be 5, the minimum of 8 applies, and they come before 3,
        // 8 and 16.
        int handOverEvery = Math.Max(MinHandOverEvery, groups.Count / HandOversPerPass);
        for (int i = 0; i < groups.Count; i++)
        {
            DrawList.Group group = groups[i];
            if (i == FirstHandOver || (i > 0 && i % handOverEvery == 0)) GlQueue.Flush();
            // Groups of the opaque and transparent lists are expected to carry a material; a null
            // one would fail on the next line.
            Material material = group.Material!;
            Color linear = material.color;
            var surface = new SurfaceData
            {
                Color = new Vector4(linear.r, linear.g, linear.b, material.transparent ? linear.a : 1f),
                Emission = new Vector3(material.emission.r, material.emission.g, material.emission.b),
                Metallic = Math.Clamp(material.metallic, 0f, 1f),
                Gloss = Math.Clamp(material.glossiness, 0f, 1f),
                VertexColors = material.vertexColors,
                DamageStrength = Math.Clamp(material.damageStrength, 0f, 1f),
                DamageColor = new Vector3(material.damageColor.r, material.damageColor.g, material.damageColor.b),
                Transparent = material.transparent,
            };
            // A texture id of 0 tells SetMaterial there is no picture. Get may upload during the
            // pass, and it marks the texture as used this frame.
            uint texture = material.mainTexture is { } picture ? Textures.Get(picture).Id : 0;
            lit.SetMaterial(surface, texture);
            if (group.Parts > 0) lit.SetPartLights(drawList.PartLights.Slice(group.FirstPart, group.Parts));
            Draw(group);
        }
    }

    /// <summary>A group's copies, or only its stretches of a merged mesh when it has them.</summary>
    private void Draw(in DrawList.Group group)
    {
        // No runs means the whole mesh is drawn once for the group's instances, which are Count
        // entries of the shared instance buffer starting at First.
        if (group.Runs == 0)
        {
            group.Mesh.Draw(drawList.Instances, group.First, group.Count);
            Profile.Drew(group.Mesh.DrawnCount, group.Count);
            return;
        }
        // Each run is a separate draw of all the group's copies, so a group with 2 runs and 5
        // copies is counted as two draws of 5 in the profile.
        foreach ((int first, int count) in drawList.Runs.Slice(group.FirstRun, group.Runs))
        {
            group.Mesh.DrawRange(drawList.Instances, group.First, group.Count, first, count);
            Profile.Drew(count, group.Count);
        }
    }

    private static void Clear(Camera camera, Rectangle area, int sceneHeight)
    {
        // Leaves both colour and depth of the earlier cameras, so this camera's surfaces are
        // depth-tested against theirs.
        if (camera.clearFlags == CameraClearFlags.Nothing) return;
        Rlgl.DrawRenderBatchActive();
        // A GL clear ignores the viewport but obeys the scissor, so without it a camera covering
        // part of the picture would wipe the rest.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)area.X, sceneHeight - (int)(area.Y + area.Height), (int)area.Width, (int)area.Height);
        // ClearScreenBuffers clears colour and depth together. Masking the colour writes leaves
        // only the depth cleared, and the mask must be lifted again below or later draws would
        // show nothing.
        if (camera.clearFlags == CameraClearFlags.Depth) Rlgl.ColorMask(false, false, false, false);
        Color32 background = camera.backgroundColor.ToColor32();
        Rlgl.ClearColor(background.r, background.g, background.b, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// True only when the camera clears colour and its rect covers 0 to 1 both ways. A rect of 0,
    /// 0, 1, 0.5 fails on height, and a depth-only camera fails whatever its rect.
    /// </summary>
    private static bool FillsPicture(Camera camera)
    {
        Rect r = camera.rect;
        return camera.clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor
               && r.x <= 0f && r.y <= 0f && r.x + r.width >= 1f && r.y + r.height >= 1f;
    }

    /// <summary>
    /// Gives 0 for no shadows, 2 when the sun asks for soft ones and the quality allows all, and 1
    /// otherwise. Mode 2 also doubles the map's side from 1024 to 2048.
    /// </summary>
    private static int ShadowMode(Light? sun, QualityState quality)
    {
        if (sun is null || sun.shadows == LightShadows.None || quality.Shadows == ShadowQuality.Disable) return 0;
        return sun.shadows == LightShadows.Soft && quality.Shadows == ShadowQuality.All ? 2 : 1;
    }

    /// <summary>
    /// The sun is the strongest active directional light, and the first found wins a tie. A light's
    /// forward runs away from the sun, so it is negated: (0, -1, 0) becomes straight up. Without a
    /// sun the colour is black and the direction still has unit length. Fog switched off becomes
    /// density 0, which also feeds the draw distance.
    /// </summary>
    private static FrameLighting Lighting(RenderWorld render, out Light? sun)
    {
        sun = null;
        foreach (Light light in render.Lights)
            if (light.type == LightType.Directional && light.isActiveAndEnabled && (sun is null || light.intensity > sun.intensity))
                sun = light;
        RenderSettingsState s = render.Settings;
        Color sunColor = sun is null ? Color.black : sun.color * sun.intensity;
        return new FrameLighting
        {
            SunDirection = sun is null ? Vector3.UnitY : -Vec3.SafeNormalize(sun.transform.forward),
            SunColor = Rgb(sunColor),
            SkyZenith = Rgb(s.SkyZenith),
            SkyHorizon = Rgb(s.SkyHorizon),
            SkyGround = Rgb(s.SkyGround),
            AmbientSky = Rgb(s.AmbientSky),
            AmbientGround = Rgb(s.AmbientGround),
            FogColor = Rgb(s.FogColor),
            FogDensity = s.Fog ? s.FogDensity : 0f,
        };
    }

    /// <summary>
    /// The active volume of highest priority applies alone, with no blending between volumes, and
    /// the first found wins a tie. With none, the default settings leave each effect off. A
    /// disabled aberration, grain or vignette is passed as strength 0, while bloom and grading
    /// carry a flag of their own beside their values.
    /// </summary>
    private static PostSettings PostSettingsOf(RenderWorld render)
    {
        PostProcessVolume? chosen = null;
        foreach (PostProcessVolume volume in render.Volumes)
            if (volume.isActiveAndEnabled && (chosen is null || volume.priority > chosen.priority)) chosen = volume;
        if (chosen is null) return default;
        PostProcessProfile p = chosen.profile;
        return new PostSettings
        {
            Bloom = p.bloom.enabled,
            BloomIntensity = Math.Max(0f, p.bloom.intensity),
            BloomThreshold = Math.Clamp(p.bloom.threshold, 0f, 1f),
            Grading = p.colorGrading.enabled,
            Exposure = p.colorGrading.postExposure,
            Contrast = p.colorGrading.contrast,
            Saturation = p.colorGrading.saturation,
            ColorFilter = Rgb(p.colorGrading.colorFilter),
            Aberration = p.chromaticAberration.enabled ? Math.Clamp(p.chromaticAberration.intensity, 0f, 1f) : 0f,
            Grain = p.grain.enabled ? Math.Clamp(p.grain.intensity, 0f, 1f) : 0f,
            Vignette = p.vignette.enabled ? Math.Clamp(p.vignette.intensity, 0f, 1f) : 0f,
        };
    }

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    /// <summary>
    /// Runs after drawing, once the textures fetched in this frame carry its number, so the texture
    /// cache's sweep can tell them from unused ones.
    /// </summary>
    public override void EndFrame()
    {
        Meshes.EndFrame();
        Textures.EndFrame();
    }

    /// <summary>
    /// Releases what this class created. The mesh and texture caches came in through the
    /// constructor and are left to their owner.
    /// </summary>
    public void Dispose()
    {
        drawList.Instances.Dispose();
        lit.Dispose();
        shadowMap.Dispose();
        depth.Dispose();
        sky.Dispose();
        post.Dispose();
        sprites.Dispose();
        effects.Dispose();
    }
}
