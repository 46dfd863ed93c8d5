/*
 * Compares pictures of the same smoke drawn with different EffectsPass.Shortcuts, and checks that
 * one large puff is shown or dropped according to the quality level. Camera, Wall and Cloud build
 * the scenes; Difference and Spread measure how far two pictures are apart. The two comparing
 * tests emit, age the particles for 20 steps and then set the time scale to 0, so that successive
 * shots show the same cloud. The shortcuts are static and the world is shared, so both are
 * restored in a finally block even when a check fails.
 */
using System.Numerics;
using Countersteer.Engine.Raylib.Drawing;
using Countersteer.Engine.Rendering;

namespace Countersteer.Engine.Raylib.Tests;

/// <summary>
/// Smoke and sparks drawn for less than their whole squares, smoke drawn at a quarter of the pixels at low quality,
/// and puffs that fill the view let go there.
/// </summary>
[Collection(WindowCollection.Name)]
public class SmokeWindowTests(WindowFixture window)
{
    /// <summary>
    /// The camera is left at its default place, so this is the depth of the cloud's centre; the
    /// walls, the post and the near puff's size are all worked out from it.
    /// </summary>
    private const float Ahead = 6f;

    [WindowFact]
    public void Puffs_and_sparks_cut_to_the_octagons_they_show_in_leave_the_same_picture_as_their_squares()
    {
        WindowHost host = window.Host;
        host.World.Scenes.Registry.Add("Smoke cloud", -1, builder =>
        {
            Camera(builder);
            Wall(builder);
            // One cloud blends by alpha and the other adds light, so the cut outlines are tested
            // under both kinds of blending.
            Cloud(builder, "Smoke", ParticleBlend.Alpha, new Color(0.86f, 0.86f, 0.88f, 0.38f), 0.6f, 3.6f);
            Cloud(builder, "Sparks", ParticleBlend.Additive, new Color(1f, 0.85f, 0.45f), 0.3f, 0.5f);
        });
        host.Load("Smoke cloud");
        host.World.Enter();
        QualitySettings.SetQualityLevel(2);
        ParticleSystem[] systems = EngineObject.FindObjectsOfType<ParticleSystem>().ToArray();
        // The systems have a rate of 0 and do not play on awake, so these calls are what fills the
        // picture.
        foreach (ParticleSystem system in systems) system.Emit(system.blend == ParticleBlend.Alpha ? 60 : 30);
        // Aged a little, the puffs' lives (half a second to three) leave them at every strength; then held.
        for (int frame = 0; frame < 20; frame++) host.Step();
        host.World.Enter();
        host.World.Time.TimeScale = 0f;
        try
        {
            EffectsPass.Shortcuts = SpriteShortcuts.All;
            Picture octagons = window.Shot("smoke-octagons");
            // Keeping the size limit alone draws whole squares, while a puff too large for the
            // limit is missing from both pictures and does not count as a difference.
            EffectsPass.Shortcuts = SpriteShortcuts.SizeLimit;
            Picture squares = window.Shot("smoke-squares");
            foreach (ParticleSystem system in systems) system.gameObject.SetActive(false);
            Picture bare = window.Shot("smoke-none");

            (int differ, int worst) = Difference(octagons, squares);
            // Guards against comparing two empty pictures: at 1280 x 720 more than 46,080 pixels
            // must change when the clouds are hidden.
            Assert.True(Difference(squares, bare).Differ > squares.Width * squares.Height / 20, "the cloud hardly shows");
            // Differ leaves out pixels that are off by just 1, so rounding is allowed for; at 1280
            // x 720 fewer than 921 pixels may be off by 2, and none by more.
            Assert.True(worst <= 2 && differ < octagons.Width * octagons.Height / 1000, $"{differ} pixels differ, by up to {worst}");
        }
        finally
        {
            EffectsPass.Shortcuts = SpriteShortcuts.All;
            host.World.Time.TimeScale = 1f;
        }
    }

    [WindowFact]
    public void At_quality_one_smoke_drawn_at_a_quarter_of_the_pixels_looks_like_full_smoke_and_stays_behind_what_is_in_front()
    {
        WindowHost host = window.Host;
        host.World.Scenes.Registry.Add("Smoke behind a post", -1, builder =>
        {
            Camera(builder);
            Wall(builder);
            Cloud(builder, "Smoke", ParticleBlend.Alpha, new Color(0.86f, 0.86f, 0.88f, 0.5f), 0.8f, 2.5f);
            // A post between the camera and the cloud.
            GameObject post = builder.Create("Post");
            // The post is centred at z = 3 and half a metre deep, so its front is at 2.75, the
            // depth sampled below, and its back at 3.25. Puff centres start at 3.5, as the cloud
            // reaches 2.5 from its middle at 6.
            post.transform.position = new Vector3(0.4f, 0f, Ahead - 3f);
            post.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(new Vector3(0.5f, 10f, 0.5f));
            post.AddComponent<MeshRenderer>().sharedMaterial = new Material { color = new Color(0.8f, 0.1f, 0.1f), glossiness = 0f };
        });
        host.Load("Smoke behind a post");
        host.World.Enter();
        QualitySettings.SetQualityLevel(1);
        ParticleSystem smoke = EngineObject.FindObjectsOfType<ParticleSystem>().Single();
        smoke.Emit(80);
        for (int frame = 0; frame < 20; frame++) host.Step();
        host.World.Enter();
        host.World.Time.TimeScale = 0f;
        try
        {
            Picture layered = window.Shot("smoke-layered");
            // Clears only the SmokeLayer bit, so the two pictures differ by the reduced layer and
            // not by the other shortcuts.
            EffectsPass.Shortcuts = SpriteShortcuts.All & ~SpriteShortcuts.SmokeLayer;
            Picture full = window.Shot("smoke-full");
            smoke.gameObject.SetActive(false);
            Picture bare = window.Shot("smoke-bare");

            Assert.True(Difference(full, bare).Differ > full.Width * full.Height / 20, "the cloud hardly shows");
            (double mean, int over) = Spread(layered, full);
            // Small differences are expected from the coarser layer, so the limits are on the
            // average and on the share of clearly wrong pixels: fewer than 9,216 at 1280 x 720.
            Assert.True(mean < 1.5 && over < full.Width * full.Height / 100, $"layered smoke differs by {mean:F2} on average, {over} pixels by over 24");
            // The post's middle, clear of its edges, is as bare as without smoke.
            Vector2 middle = WindowFixture.Pixel(Engine.Rendering.Camera.main!.WorldToScreenPoint(new Vector3(0.4f, 0.3f, Ahead - 3.25f)));
            (float r, float g, _) = layered.Mean((int)middle.X, (int)middle.Y, 3);
            (float bareR, float bareG, _) = bare.Mean((int)middle.X, (int)middle.Y, 3);
            // Compared with the bare picture and not with a fixed colour, so the post's lighting
            // does not matter; smoke leaking over its front would shift red or green by 3 or more.
            Assert.True(Math.Abs(r - bareR) < 3f && Math.Abs(g - bareG) < 3f, $"post {r:F0},{g:F0} with smoke behind, {bareR:F0},{bareG:F0} without");
        }
        finally
        {
            EffectsPass.Shortcuts = SpriteShortcuts.All;
            host.World.Time.TimeScale = 1f;
        }
    }

    [WindowTheory]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void A_puff_over_half_the_view_high_is_drawn_at_full_quality_and_let_go_at_the_lowest(int quality, bool shown)
    {
        WindowHost host = window.Host;
        ParticleSystem? puff = null;
        host.World.Scenes.Registry.Add("Near puff " + quality, -1, builder =>
        {
            Camera(builder);
            puff = Cloud(builder, "Puff", ParticleBlend.Alpha, new Color(1f, 1f, 1f, 0.8f), 1f, 1f);
        });
        host.Load("Near puff " + quality);
        host.World.Enter();
        QualitySettings.SetQualityLevel(quality);
        // Over half the view's height (the view is 2 tan 30° metres high per metre ahead).
        puff!.startSizeMin = puff.startSizeMax = 0.55f * 2f * MathF.Tan(MathF.PI / 6f) * Ahead;
        // A radius of 0 puts the single puff in the middle of the view at the depth its size was
        // worked out for: the view is about 6.93 metres high there and the puff 3.81.
        puff.emitRadius = 0f;
        puff.Emit(1);
        Picture picture = window.Shot("near-puff-q" + quality);
        (float r, _, _) = picture.Mean(picture.Width / 2, picture.Height / 2, 4);
        // The background is 25 red.
        Assert.True(shown ? r > 60f : r < 30f, $"red {r:F0} at the middle");
    }

    /// <summary>
    /// Takes the largest of the three channel differences for each pixel; worst sees them all,
    /// while differ counts only those above 1. For (100, 50, 20) against (101, 53, 20) the pixel
    /// counts as 3. The loops follow a's size, so b must be at least as large.
    /// </summary>
    private static (int Differ, int Worst) Difference(Picture a, Picture b)
    {
        int differ = 0, worst = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                Color32 p = a[x, y], q = b[x, y];
                int most = Math.Max(Math.Abs(p.r - q.r), Math.Max(Math.Abs(p.g - q.g), Math.Abs(p.b - q.b)));
                if (most > 1) differ++;
                worst = Math.Max(worst, most);
            }
        return (differ, worst);
    }

    /// <summary>The mean difference over the pixels that differ at all, and how many differ by more than 24.</summary>
    private static (double Mean, int Over) Spread(Picture a, Picture b)
    {
        long sum = 0;
        int differ = 0, over = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                Color32 p = a[x, y], q = b[x, y];
                int most = Math.Max(Math.Abs(p.r - q.r), Math.Max(Math.Abs(p.g - q.g), Math.Abs(p.b - q.b)));
                // Equal pixels are left out so that the untouched background does not water down
                // the mean: ten pixels off by 30 give 30, however large the picture.
                if (most == 0) continue;
                sum += most;
                differ++;
                if (most > 24) over++;
            }
        // Without the test for zero, two equal pictures would give 0 / 0, which is NaN, and the
        // caller's mean < 1.5 would be false for a perfect match.
        return (differ == 0 ? 0 : (double)sum / differ, over);
    }

    private static void Camera(SceneBuilder builder)
    {
        var camera = builder.Create<Camera>("Camera");
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.1f, 0.1f, 0.12f);
        camera.fieldOfView = 60f;
        RenderSettings.fog = false;
        // The scenes here create no light, so the wall and the post are lit by this white ambient
        // light.
        RenderSettings.ambientSkyColor = RenderSettings.ambientGroundColor = Color.white;
    }

    /// <summary>A dark wall with a light band across it behind the cloud, so blending shows against both.</summary>
    private static void Wall(SceneBuilder builder)
    {
        // The band's front is 0.1 nearer to the camera than the dark wall's, so it covers the wall
        // without the two surfaces fighting for the same depth.
        foreach ((string name, Vector3 size, float behind, Color color) in new[]
                 {
                     ("Dark", new Vector3(30f, 20f, 0.1f), 8f, new Color(0.15f, 0.2f, 0.3f)),
                     ("Band", new Vector3(30f, 1.5f, 0.1f), 7.9f, Color.white),
                 })
        {
            GameObject wall = builder.Create(name);
            wall.transform.position = new Vector3(0f, 0f, Ahead + behind);
            wall.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(size);
            wall.AddComponent<MeshRenderer>().sharedMaterial = new Material { color = color, glossiness = 0f };
        }
    }

    /// <summary>
    /// Builds a system that stays empty until Emit is called. With a speed of 0 the puffs keep
    /// their places, and the spread of lifetimes has them fade at different rates. A size of 0.6
    /// with a growth of 3.6 starts puffs at 0.6 to 0.9 and ends them at 2.16 to 3.24.
    /// </summary>
    private static ParticleSystem Cloud(SceneBuilder builder, string name, ParticleBlend blend, Color start, float size, float growth)
    {
        var system = builder.Create<ParticleSystem>(name);
        system.transform.position = new Vector3(0f, 0f, Ahead);
        (system.rateOverTime, system.playOnAwake, system.blend) = (0f, false, blend);
        (system.startSpeedMin, system.startSpeedMax) = (0f, 0f);
        (system.startSizeMin, system.startSizeMax, system.endSizeMultiplier) = (size, size * 1.5f, growth);
        (system.startColor, system.endColor) = (start, start with { a = 0f });
        (system.startLifetimeMin, system.startLifetimeMax) = (0.5f, 3f);
        (system.emitRadius, system.simulationSpace) = (2.5f, ParticleSimulationSpace.World);
        return system;
    }
}
