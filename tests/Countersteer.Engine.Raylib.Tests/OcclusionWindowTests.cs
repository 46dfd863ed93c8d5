using System.Numerics;
using Countersteer.Engine.Rendering;

namespace Countersteer.Engine.Raylib.Tests;

/// <summary>What stands wholly behind an occluder box is not drawn; whatever shows past or between them still is.</summary>
[Collection(WindowCollection.Name)]
public class OcclusionWindowTests(WindowFixture window)
{
    // Two walls 30 m ahead across the view, 14 m high, with a 2 m gap between them at x = 0 and open ground past their ends.
    private static readonly (Vector3 Center, Vector3 Size)[] Walls =
    [
        (new Vector3(-8f, 7f, 30f), new Vector3(14f, 14f, 2f)),
        (new Vector3(8f, 7f, 30f), new Vector3(14f, 14f, 2f)),
    ];

    public static TheoryData<string, float, float, float, bool> Targets => new()
    {
        { "wholly behind a wall", -8f, 2f, 45f, false },
        { "in the gap between the walls", 0f, 2f, 45f, true },
        // The walls' edges seen from the eye pass x = -23.3 and y = 20.6 at z = 45; the ball's radius is 1 m.
        { "peeking past a wall's outer end", -24f, 2f, 45f, true },
        { "peeking over a wall's top", -8f, 21.2f, 45f, true },
        { "behind a wall, a metre in from its outer end", -20f, 2f, 45f, false },
        { "in front of the walls", -8f, 2f, 20f, true },
    };

    [WindowTheory]
    [MemberData(nameof(Targets))]
    public void A_ball_is_drawn_only_where_some_of_it_can_show(string where, float x, float y, float z, bool drawn)
    {
        WindowHost host = window.Host;
        GameObject? ball = null;
        host.World.Scenes.Registry.Add("Occluded " + where, -1, builder =>
        {
            var camera = builder.Create<Camera>("Camera");
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = Color.black;
            camera.fieldOfView = 60f;
            camera.farClipPlane = 500f;
            camera.transform.position = new Vector3(0f, 2f, 0f);
            RenderSettings.fog = false;
            var occluders = builder.Create<OccluderBoxes>("Occluders");
            foreach ((Vector3 center, Vector3 size) in Walls)
            {
                Piece(builder, "Wall", MeshBuilder.Box(size), center, Color.white);
                occluders.Add(center, size);
            }
            ball = Piece(builder, "Ball", MeshBuilder.Sphere(1f, 12), new Vector3(x, y, z), Color.red);
        });
        host.Load("Occluded " + where);
        host.World.Enter();
        QualitySettings.SetQualityLevel(2);

        ball!.SetActive(false);
        host.Step();
        long wallsOnly = host.Profile.Triangles;
        ball.SetActive(true);
        host.Step();
        Assert.Equal(drawn, host.Profile.Triangles > wallsOnly);
    }

    [WindowFact]
    public void A_wall_beside_the_camera_reaching_behind_it_hides_what_is_behind_its_far_part_but_not_from_inside_it()
    {
        WindowHost host = window.Host;
        Camera? camera = null;
        GameObject? ball = null;
        host.World.Scenes.Registry.Add("Long wall", -1, builder =>
        {
            camera = builder.Create<Camera>("Camera");
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.fieldOfView = 60f;
            camera.farClipPlane = 500f;
            camera.transform.position = new Vector3(0f, 2f, 0f);
            // Looking along the street to the right, the wall's near end is behind the camera, cut by the near plane.
            camera.transform.LookAt(new Vector3(20f, 2f, 20f));
            RenderSettings.fog = false;
            var wall = new Vector3(6f, 10f, 0f);
            var size = new Vector3(2f, 20f, 200f);
            Piece(builder, "Wall", MeshBuilder.Box(size), wall, Color.white);
            builder.Create<OccluderBoxes>("Occluders").Add(wall, size);
            ball = Piece(builder, "Ball", MeshBuilder.Sphere(1f, 12), new Vector3(30f, 2f, 30f), Color.red);
        });
        host.Load("Long wall");
        host.World.Enter();
        QualitySettings.SetQualityLevel(2);
        ball!.SetActive(false);
        host.Step();
        long wallOnly = host.Profile.Triangles;
        ball.SetActive(true);
        host.Step();
        Assert.Equal(wallOnly, host.Profile.Triangles);

        // From inside the occluder (where a hollow wall would show the ball) nothing is left out.
        camera!.transform.position = new Vector3(6f, 2f, 0f);
        host.Step();
        Assert.True(host.Profile.Triangles > wallOnly, $"{host.Profile.Triangles} triangles from inside the wall, {wallOnly} with the ball hidden");
    }

    private static GameObject Piece(SceneBuilder builder, string name, Mesh mesh, Vector3 at, Color color)
    {
        GameObject piece = builder.Create(name);
        piece.transform.position = at;
        piece.AddComponent<MeshFilter>().sharedMesh = mesh;
        piece.AddComponent<MeshRenderer>().sharedMaterial = new Material { color = color, glossiness = 0f };
        return piece;
    }
}
