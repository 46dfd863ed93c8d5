using System.Numerics;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;

namespace Countersteer.Engine.Raylib.Tests;

/// <summary>
/// Merged meshes must look as the pieces they were merged from; far and tiny copies must cost what they show.
/// </summary>
[Collection(WindowCollection.Name)]
public class MergedMeshWindowTests(WindowFixture window)
{
    // Two floor tiles seen from above, the left one under eight lamps, the right under one: together they are
    // reached by nine lights, one more than a copy takes.
    // The one lamp is weaker than each of the eight, so a copy of both tiles would leave it out.
    private static readonly Vector3[] LeftLamps = Enumerable.Range(0, 8).Select(i => new Vector3(-4.5f + i % 4 * 0.6f, 1f, -0.6f + i / 4 * 1.2f)).ToArray();
    private static readonly Vector3 RightLamp = new(3f, 1f, 0f);

    [WindowFact]
    public void A_merged_mesh_lights_each_part_as_its_tile_was_lit_and_draws_only_the_parts_in_view()
    {
        WindowHost host = window.Host;
        host.World.Scenes.Registry.Add("Tiles apart", -1, builder => Tiles(builder, merged: false));
        host.World.Scenes.Registry.Add("Tiles merged", -1, builder => Tiles(builder, merged: true));

        host.Load("Tiles apart");
        host.Step();
        Picture apart = window.Shot("tiles-apart");
        host.Load("Tiles merged");
        host.Step();
        Picture merged = window.Shot("tiles-merged");

        // The right tile keeps its one lamp although the whole mesh is reached by nine.
        (float r, float g, _) = merged.Mean(1055, 360, 6);
        Assert.True(r > 40 && r > g * 2f, $"right tile {r} red, {g} green");
        foreach ((int x, int y) in new[] { (225, 360), (1055, 360), (1055, 200), (300, 500) })
        {
            (float ar, float ag, float ab) = apart.Mean(x, y, 4);
            (float mr, float mg, float mb) = merged.Mean(x, y, 4);
            Assert.True(MathF.Abs(ar - mr) + MathF.Abs(ag - mg) + MathF.Abs(ab - mb) < 6f, $"at {x},{y}: {ar},{ag},{ab} apart, {mr},{mg},{mb} merged");
        }

        // Turned to the left tile only, the right part's triangles are left out.
        Camera camera = host.World.Scenes.Active.GetRootGameObjects().Select(o => o.GetComponent<Camera>()).First(c => c is not null)!;
        camera.transform.position = new Vector3(-3f, 2f, 0f);
        host.Step();
        Assert.Equal(2, host.Profile.Triangles);
    }

    [WindowFact]
    public void A_far_copy_draws_its_plain_mesh_and_a_copy_under_a_pixel_is_not_drawn()
    {
        WindowHost host = window.Host;
        Mesh fine = MeshBuilder.Sphere(1f, 24), plain = MeshBuilder.Box(Vector3.One * 2f);
        GameObject? ball = null;
        host.World.Scenes.Registry.Add("Far ball", -1, builder =>
        {
            var camera = builder.Create<Camera>("Camera");
            camera.farClipPlane = 5000f;
            ball = builder.Create("Ball");
            ball.AddComponent<MeshFilter>().sharedMesh = fine;
            var renderer = ball.AddComponent<MeshRenderer>();
            renderer.sharedMaterial = new Material();
            renderer.farMesh = plain;
            renderer.farDistance = 30f;
        });
        host.Load("Far ball");
        host.World.Enter();

        long near = fine.triangles.Length / 3, far = plain.triangles.Length / 3;
        // At 25 m the fine mesh is kept only at the top level; the lower ones take the plain one from 21 and 15 m.
        foreach ((int quality, float distance, long triangles) in new[]
                 {
                     (2, 10f, near), (2, 25f, near), (2, 100f, far), (2, 4000f, 0L),
                     (1, 20f, near), (1, 25f, far), (0, 14f, near), (0, 16f, far),
                 })
        {
            QualitySettings.SetQualityLevel(quality);
            ball!.transform.position = new Vector3(0f, 0f, distance);
            host.Step();
            Assert.True(triangles == host.Profile.Triangles, $"quality {quality} at {distance} m: {host.Profile.Triangles} triangles");
        }
        QualitySettings.SetQualityLevel(2);
    }

    private static void Tiles(SceneBuilder builder, bool merged)
    {
        var camera = builder.Create<Camera>("Camera");
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        camera.fieldOfView = 60f;
        camera.transform.position = new Vector3(0f, 4.5f, 0f);
        // Looking straight down with +z at the top of the picture and +x to the right.
        camera.transform.rotation = Quat.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        RenderSettings.ambientSkyColor = RenderSettings.ambientGroundColor = new Color(0.05f, 0.05f, 0.05f);
        RenderSettings.fog = false;
        var material = new Material { color = Color.white, glossiness = 0f };
        Mesh left = Tile(-3f), right = Tile(3f);
        if (merged)
        {
            var mesh = new Mesh("Merged");
            mesh.SetGeometry([.. left.vertices, .. right.vertices], [.. left.triangles, .. right.triangles.Select(i => i + 4)]);
            mesh.normals = [.. left.normals, .. right.normals];
            mesh.SetParts([0, 0, 0, 0, 1, 1, 1, 1], [left.bounds, right.bounds]);
            Piece(builder, mesh, material);
        }
        else
        {
            Piece(builder, left, material);
            Piece(builder, right, material);
        }
        foreach (Vector3 at in LeftLamps) Lamp(builder, at, new Color(0.2f, 0.6f, 0.2f));
        Lamp(builder, RightLamp, new Color(0.6f, 0.05f, 0.05f));
    }

    private static Mesh Tile(float x) => new MeshBuilder()
        .AddQuad(new(x - 1.9f, 0f, -1.9f), new(x - 1.9f, 0f, 1.9f), new(x + 1.9f, 0f, 1.9f), new(x + 1.9f, 0f, -1.9f)).ToMesh("Tile");

    private static void Piece(SceneBuilder builder, Mesh mesh, Material material)
    {
        GameObject piece = builder.Create(mesh.name);
        piece.AddComponent<MeshFilter>().sharedMesh = mesh;
        piece.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    private static void Lamp(SceneBuilder builder, Vector3 at, Color color)
    {
        var light = builder.Create<Light>("Lamp");
        light.type = LightType.Point;
        light.color = color;
        light.intensity = 3f;
        light.range = 2.5f;
        light.transform.position = at;
    }
}
