/*
 * Checks how VisualDeformationSystem dents a car part, using a line of five vertices whose results
 * can be worked out by hand. The constructor builds the car, the part and a crushed mesh that
 * pairs with the part's mesh by vertex index. A test gives a contact point through World, applies
 * a force, calls Upload so that the delayed mesh update arrives, and then reads Dented. The
 * constructor's materials let the tests follow the swap from paint to the damaged material and
 * back.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Damage;
using Countersteer.Game.Tests.Tools;

namespace Countersteer.Game.Tests.Damage;

public sealed class DeformationTests : IDisposable
{
    readonly ToolsHost host = new();
    readonly Material paint = new("Paint");
    readonly Material dented = new("Dented");
    readonly VisualDeformationSystem system;
    readonly MeshFilter filter;
    readonly Mesh shared;

    /// <summary>A part of five vertices along x at 0, 0.5, 1, 2 and 3 m, crushed 1 m down, placed at (10, 0, 0) and turned.</summary>
    public DeformationTests()
    {
        host.World.Enter();
        var car = new GameObject("Car");
        var part = new GameObject("Body");
        part.transform.SetParent(car.transform, false);
        // The offset and the turn keep local and world coordinates apart, so a contact point that
        // was not converted to the part's space would miss the expected vertices.
        part.transform.position = new Vector3(10f, 0f, 0f);
        part.transform.rotation = Quat.Euler(0f, 90f, 0f);
        shared = new Mesh("Body");
        shared.SetGeometry(Line(0f), [0, 1, 2, 2, 3, 4]);
        filter = part.AddComponent<MeshFilter>();
        filter.sharedMesh = shared;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.sharedMaterials = [paint];
        var crushed = new Mesh("Body crushed");
        // Has the same x positions and indices as the shared mesh, so vertex i moves straight down
        // from y = 0 towards y = -1.
        crushed.SetGeometry(Line(-1f), [0, 1, 2, 2, 3, 4]);
        system = car.AddComponent<VisualDeformationSystem>();
        system.damageDatas =
        [
            new VisualDamageData
            {
                filter = filter, rnd = renderer, deformedMesh = crushed,
                materialData = [new() { normalMaterial = paint, deformedMaterial = dented, materialIndex = 0 }],
            },
        ];
    }

    static Vector3[] Line(float y) => [new(0f, y, 0f), new(0.5f, y, 0f), new(1f, y, 0f), new(2f, y, 0f), new(3f, y, 0f)];

    /// <summary>The world point of a part-local point.</summary>
    Vector3 World(Vector3 local) => filter.transform.position + Vector3.Transform(local, filter.transform.rotation);

    /// <summary>
    /// Reads the part's own copy, not sharedMesh, because the dents go into that copy.
    /// </summary>
    Mesh Dented => filter.mesh!;

    /// <summary>
    /// Runs slightly longer than the 0.1 s for which hits are gathered; vertices read earlier could
    /// still be the old ones.
    /// </summary>
    void Upload() => host.RunSeconds(0.12);

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_contact_below_the_least_force_changes_nothing()
    {
        // 0.4999 lies just under 0.5, the force at which the next test expects a dent.
        system.ApplyDeformation(World(Vector3.Zero), Vector3.UnitX, 4999f / 10000f);
        Upload();
        Assert.False(system.hasBeenDamaged);
        Assert.Equal(Line(0f), Dented.vertices);
        Assert.Same(paint, filter.GetComponent<MeshRenderer>()!.sharedMaterials[0]);
    }

    [Fact]
    public void Vertices_move_toward_the_crushed_shape_by_closeness_and_force_and_lose_green()
    {
        // Force 0.5 normalises to 0.5: the vertex at the point moves half way, one at 1 m (radius 2) by 0.5 * 0.75.
        system.ApplyDeformation(World(Vector3.Zero), Vector3.UnitX, 5000f / 10000f);
        Upload();
        Vector3[] v = Dented.vertices;
        Color[] c = Dented.colors;
        Assert.Equal(-0.5f, v[0].Y, 4);
        Assert.Equal(-0.375f, v[2].Y, 4);
        Assert.Equal(0f, v[3].Y, 4); // exactly at the radius: t = 0
        Assert.Equal(0f, v[4].Y, 4); // beyond it
        // Green drops by as much as the vertex moved: 1 - 0.5 = 0.5 at the point and 1 - 0.375 =
        // 0.625 at 1 m.
        Assert.Equal(0.5f, c[0].g, 4);
        Assert.Equal(0.625f, c[2].g, 4);
        // Red stays at 1 even on the vertex that was hit, and green stays at 1 on the vertex out
        // of reach.
        Assert.Equal((1f, 1f), (c[0].r, c[4].g));
        Assert.True(system.hasBeenDamaged);
        Assert.Same(dented, filter.GetComponent<MeshRenderer>()!.sharedMaterials[0]);
        // The part dents its own copy; the shared mesh is untouched.
        Assert.NotSame(shared, Dented);
        Assert.Equal(Line(0f), shared.vertices);
    }

    [Fact]
    public void Hard_hits_crush_fully_and_repeated_hits_never_pass_the_crushed_shape()
    {
        system.ApplyDeformation(World(Vector3.Zero), Vector3.UnitX, 3f);
        Upload();
        // Force 3 moves the vertex exactly to the crushed place, so the force is capped at 1;
        // uncapped it would end at -3.
        Assert.Equal(-1f, Dented.vertices[0].Y, 4);
        // At x = 1 the distances to the first four vertices are 1, 0.5, 0 and 1 m, so these hits
        // push the same vertices again and again.
        for (int i = 0; i < 5; i++) system.ApplyDeformation(World(new Vector3(1f, 0f, 0f)), Vector3.UnitX, 2f);
        Upload();
        Assert.All(Dented.vertices, vertex => Assert.InRange(vertex.Y, -1f, 0f));
        Assert.All(Dented.colors, color => Assert.InRange(color.g, 0f, 1f));
    }

    [Fact]
    public void Hits_within_a_tenth_of_a_second_reach_the_renderer_in_one_upload()
    {
        Mesh mesh = Dented;
        var versions = new List<(int frame, int version)>();
        // The version changes when the mesh is updated, so comparing it after each step finds the
        // frames with an upload.
        int last = mesh.version;
        system.ApplyDeformation(World(Vector3.Zero), Vector3.UnitX, 1f);
        for (int frame = 0; frame < 30; frame++)
        {
            // The hits at frames 2 and 4 fall into the wait begun by the first hit, while the one
            // at 15 comes after that upload and starts a new wait.
            if (frame is 2 or 4 or 15) system.ApplyDeformation(World(new Vector3(frame / 10f, 0f, 0f)), Vector3.UnitX, 1f);
            host.Step();
            if (mesh.version == last) continue;
            versions.Add((frame, mesh.version));
            last = mesh.version;
        }
        // The first change is the upload ~0.1 s after the first hit (frames 0..5 share it); frame 15's hit uploads once more.
        int[] uploadFrames = versions.Select(v => v.frame).ToArray();
        Assert.Equal(2, uploadFrames.Length);
        Assert.True(uploadFrames[1] - uploadFrames[0] >= 6, $"uploads at frames {string.Join(", ", uploadFrames)}");
        Assert.True(mesh.isDynamic);
        // On the undented line the triangles have no area, so their cross products are zero; a
        // usable normal has to come from the bent shape.
        Assert.NotEqual(Vector3.Zero, mesh.normals[0]);
    }

    [Fact]
    public void Damaged_materials_go_on_once_and_a_reset_puts_the_normal_ones_back()
    {
        var renderer = filter.GetComponent<MeshRenderer>()!;
        system.ApplyDeformation(World(Vector3.Zero), Vector3.UnitX, 1f);
        var other = new Material("Repainted");
        // Writes into the array that the renderer hands out; the check after the next hit needs
        // this to be the live array.
        renderer.sharedMaterials[0] = other;
        system.ApplyDeformation(World(Vector3.Zero), Vector3.UnitX, 1f);
        // The part already counts as damaged, so the second hit leaves its materials alone and the
        // repaint stays.
        Assert.Same(other, renderer.sharedMaterials[0]);
        system.ResetDeformation();
        // The reset takes the normal material from materialData, not the one last worn, so the
        // repaint is lost.
        Assert.Same(paint, renderer.sharedMaterials[0]);
        Assert.False(system.hasBeenDamaged);
    }

    [Fact]
    public void A_crushed_shape_with_too_few_vertices_logs_the_counts_and_dents_what_it_can()
    {
        var shortMesh = new Mesh("Short");
        shortMesh.SetGeometry([new(0f, -1f, 0f), new(0.5f, -1f, 0f), new(1f, -1f, 0f)], [0, 1, 2]);
        system.damageDatas[0].deformedMesh = shortMesh;
        // From x = 2 the radius of 2 m takes in vertices 1 to 4, of which only 1 and 2 have a
        // partner in the short mesh.
        system.ApplyDeformation(World(new Vector3(2f, 0f, 0f)), Vector3.UnitX, 3f);
        Upload();
        var errors = host.Logged(LogLevel.Error).Select(e => e.Message).ToList();
        // Vertices 3 and 4 are within reach but have no crushed place: three lines each.
        Assert.Equal(["mesh.vertexCount: 5", "deformedMesh.vertexCount: 3", "vertexColors Count: 5"], errors.Take(3));
        // Two vertices without a partner give 2 * 3 = 6 lines, so the paired vertices log nothing.
        Assert.Equal(6, errors.Count);
        Assert.True(Dented.vertices[2].Y < 0f);
    }

    [Fact]
    public void A_part_without_a_mesh_is_logged_and_the_parts_after_it_are_skipped()
    {
        VisualDamageData good = system.damageDatas[0];
        // The empty entry must come first: the good part would be dented by this hit if the loop
        // went on past the error.
        system.damageDatas = [new VisualDamageData(), good];
        system.ApplyDeformation(World(Vector3.Zero), Vector3.UnitX, 3f);
        Upload();
        Assert.Single(host.Logged(LogLevel.Error));
        Assert.Equal(Line(0f), Dented.vertices);
    }
}
