/*
 * Finds out which meshes enter the sun's shadow map by comparing a frame's triangle counts, and in
 * one test also by the brightness of a spot on the street. Each test registers a small scene built
 * from Street and Piece, loads it by name, sets the quality level and steps the host. Where an
 * object is switched on or off between two steps, a changed count can be put down to that object,
 * so nothing else in the scene may change between them.
 */
using System.Numerics;
using Countersteer.Engine.Rendering;

namespace Countersteer.Engine.Raylib.Tests;

/// <summary>Shadow casters near the view are drawn into the sun's map only when their shadow can land in it and in view.</summary>
[Collection(WindowCollection.Name)]
public class ShadowCasterWindowTests(WindowFixture window)
{
    // A low sun behind the camera: a pillar behind it throws its shadow up the street ahead.
    private static readonly Vector3 TowardsSun = Vector3.Normalize(new Vector3(0f, 0.5f, -1f));
    /// <summary>
    /// The sun's direction rises 0.5 for each 1 along z, so a shadow is twice as long as its caster
    /// is high. The 30-metre pillar, with its far side at z = -8, shades the ground up to z = 52,
    /// well past this spot.
    /// </summary>
    private static readonly Vector3 ShadowedSpot = new(0f, 0f, 25f);

    [WindowFact]
    public void A_pillar_behind_the_camera_shades_the_street_and_a_block_beside_it_whose_shadow_misses_the_map_is_not_drawn()
    {
        WindowHost host = window.Host;
        GameObject? pillar = null, block = null;
        Camera? camera = null;
        host.World.Scenes.Registry.Add("Pillar behind", -1, builder =>
        {
            camera = Street(builder);
            Piece(builder, "Ground", MeshBuilder.Plane(400f, 400f), Vector3.Zero);
            pillar = Piece(builder, "Pillar", MeshBuilder.Box(new Vector3(4f, 30f, 4f)), new Vector3(0f, 15f, -10f));
            // Out of view and near enough to count as around it, but its shadow falls far to the side of the map.
            block = Piece(builder, "Block", MeshBuilder.Box(Vector3.One), new Vector3(60f, 0.5f, 0f));
        });
        host.Load("Pillar behind");
        host.World.Enter();
        QualitySettings.SetQualityLevel(2);
        Vector2 spot = WindowFixture.Pixel(camera!.WorldToScreenPoint(ShadowedSpot));

        // Both objects start hidden, so the first count and the first brightness belong to the
        // ground alone.
        pillar!.SetActive(false);
        block!.SetActive(false);
        host.Step();
        long groundOnly = host.Profile.Triangles;
        (float sunlit, _, _) = window.Shot("pillar-off").Mean((int)spot.X, (int)spot.Y, 6);

        pillar.SetActive(true);
        host.Step();
        (float shaded, _, _) = window.Shot("pillar-on").Mean((int)spot.X, (int)spot.Y, 6);
        Assert.True(shaded < sunlit * 0.5f, $"street {shaded:F0} with the pillar behind, {sunlit:F0} without");

        // The pillar stands behind the camera and adds nothing to the view itself, so triangles
        // beyond the ground's must come from the shadow map.
        long withPillar = host.Profile.Triangles;
        block.SetActive(true);
        host.Step();
        Assert.True(withPillar > groundOnly, "the pillar is drawn into the shadow map");
        // The block is out of view as well, so an equal count means that neither pass drew it.
        Assert.Equal(withPillar, host.Profile.Triangles);
    }

    [WindowFact]
    public void A_block_behind_the_camera_whose_shadow_falls_behind_it_too_is_not_drawn_into_the_map()
    {
        WindowHost host = window.Host;
        GameObject? block = null;
        host.World.Scenes.Registry.Add("Block behind", -1, builder =>
        {
            Street(builder);
            // Inside the sun's map, but it and its two-metre shadow stay behind the camera and off to the side.
            block = Piece(builder, "Block", MeshBuilder.Box(Vector3.One), new Vector3(-30f, 0.5f, -5f));
        });
        host.Load("Block behind");
        host.World.Enter();
        QualitySettings.SetQualityLevel(2);
        block!.SetActive(false);
        host.Step();
        long without = host.Profile.Triangles;
        block.SetActive(true);
        host.Step();
        // The block's near side is at z = -4.5 and its top at 1, so its shadow ends at about z =
        // -2.5, still behind the camera at z = 0.
        Assert.Equal(without, host.Profile.Triangles);
    }

    [WindowTheory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Hard_shadows_are_cast_by_the_plainer_far_mesh_and_soft_ones_by_the_mesh_in_view(int quality, bool plainShadow)
    {
        WindowHost host = window.Host;
        // The quality is part of the name because both cases register their scene with the same
        // shared host.
        host.World.Scenes.Registry.Add("Ball with a plain mesh " + quality, -1, builder =>
        {
            Street(builder);
            Piece(builder, "Ground", MeshBuilder.Plane(400f, 400f), Vector3.Zero);
            // The box and the ball differ in their number of triangles, which is how the count
            // tells which of them cast the shadow.
            Piece(builder, "Ball", MeshBuilder.Sphere(1f, 24), new Vector3(0f, 1f, 12f)).GetComponent<MeshRenderer>()!.farMesh =
                MeshBuilder.Box(Vector3.One * 2f);
        });
        host.Load("Ball with a plain mesh " + quality);
        host.World.Enter();
        QualitySettings.SetQualityLevel(quality);
        host.Step();
        int ground = MeshBuilder.Plane(400f, 400f).triangles.Length / 3, ball = MeshBuilder.Sphere(1f, 24).triangles.Length / 3;
        // A box has the same number of triangles at any size, so a unit box serves for counting
        // the two-metre one.
        int box = MeshBuilder.Box(Vector3.One).triangles.Length / 3;
        // The ground and the ball in view, and both again in the shadow map.
        Assert.Equal(2 * ground + ball + (plainShadow ? box : ball), host.Profile.Triangles);
    }

    /// <summary>The street's camera and sun, without fog.</summary>
    private static Camera Street(SceneBuilder builder)
    {
        var camera = builder.Create<Camera>("Camera");
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        camera.fieldOfView = 60f;
        camera.farClipPlane = 1000f;
        camera.transform.position = new Vector3(0f, 4f, 0f);
        camera.transform.LookAt(ShadowedSpot);
        RenderSettings.fog = false;
        // The ambient light is kept low so that shade is far darker than sunlight; with more of it
        // the shaded street might not fall below half.
        RenderSettings.ambientSkyColor = RenderSettings.ambientGroundColor = new Color(0.05f, 0.05f, 0.05f);
        var sun = builder.Create<Light>("Sun");
        sun.type = LightType.Directional;
        sun.intensity = 1.5f;
        // The light's own setting is the same in each test, so a change of shadow mesh comes from
        // the quality level.
        sun.shadows = LightShadows.Hard;
        // The light faces along its rays, away from the sun, hence the minus sign.
        sun.transform.rotation = Quat.LookRotation(-TowardsSun);
        return camera;
    }

    private static GameObject Piece(SceneBuilder builder, string name, Mesh mesh, Vector3 at)
    {
        GameObject piece = builder.Create(name);
        piece.transform.position = at;
        piece.AddComponent<MeshFilter>().sharedMesh = mesh;
        piece.AddComponent<MeshRenderer>().sharedMaterial = new Material { color = Color.white, glossiness = 0f };
        return piece;
    }
}
