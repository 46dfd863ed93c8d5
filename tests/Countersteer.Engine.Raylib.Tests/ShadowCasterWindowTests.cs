using System.Numerics;
using Countersteer.Engine.Rendering;

namespace Countersteer.Engine.Raylib.Tests;

/// <summary>Shadow casters near the view are drawn into the sun's map only when their shadow can land in it.</summary>
[Collection(WindowCollection.Name)]
public class ShadowCasterWindowTests(WindowFixture window)
{
    // A low sun behind the camera: a pillar behind it throws its shadow up the street ahead.
    private static readonly Vector3 TowardsSun = Vector3.Normalize(new Vector3(0f, 0.5f, -1f));
    private static readonly Vector3 ShadowedSpot = new(0f, 0f, 25f);

    [WindowFact]
    public void A_pillar_behind_the_camera_shades_the_street_and_a_block_beside_it_whose_shadow_misses_the_map_is_not_drawn()
    {
        WindowHost host = window.Host;
        GameObject? pillar = null, block = null;
        Camera? camera = null;
        host.World.Scenes.Registry.Add("Pillar behind", -1, builder =>
        {
            camera = builder.Create<Camera>("Camera");
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = Color.black;
            camera.fieldOfView = 60f;
            camera.farClipPlane = 1000f;
            camera.transform.position = new Vector3(0f, 4f, 0f);
            camera.transform.LookAt(ShadowedSpot);
            RenderSettings.fog = false;
            RenderSettings.ambientSkyColor = RenderSettings.ambientGroundColor = new Color(0.05f, 0.05f, 0.05f);
            var sun = builder.Create<Light>("Sun");
            sun.type = LightType.Directional;
            sun.intensity = 1.5f;
            sun.shadows = LightShadows.Hard;
            sun.transform.rotation = Quat.LookRotation(-TowardsSun);
            Piece(builder, "Ground", MeshBuilder.Plane(400f, 400f), Vector3.Zero);
            pillar = Piece(builder, "Pillar", MeshBuilder.Box(new Vector3(4f, 30f, 4f)), new Vector3(0f, 15f, -10f));
            // Out of view and near enough to count as around it, but its shadow falls far to the side of the map.
            block = Piece(builder, "Block", MeshBuilder.Box(Vector3.One), new Vector3(60f, 0.5f, 0f));
        });
        host.Load("Pillar behind");
        host.World.Enter();
        QualitySettings.SetQualityLevel(2);
        Vector2 spot = WindowFixture.Pixel(camera!.WorldToScreenPoint(ShadowedSpot));

        pillar!.SetActive(false);
        block!.SetActive(false);
        host.Step();
        long groundOnly = host.Profile.Triangles;
        (float sunlit, _, _) = window.Shot("pillar-off").Mean((int)spot.X, (int)spot.Y, 6);

        pillar.SetActive(true);
        host.Step();
        (float shaded, _, _) = window.Shot("pillar-on").Mean((int)spot.X, (int)spot.Y, 6);
        Assert.True(shaded < sunlit * 0.5f, $"street {shaded:F0} with the pillar behind, {sunlit:F0} without");

        long withPillar = host.Profile.Triangles;
        block.SetActive(true);
        host.Step();
        Assert.True(withPillar > groundOnly, "the pillar is drawn into the shadow map");
        Assert.Equal(withPillar, host.Profile.Triangles);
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
