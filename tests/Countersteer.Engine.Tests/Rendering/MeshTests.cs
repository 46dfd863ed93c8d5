/*
 * Checks the mesh's data rules: edits change the version, reads hand out copies, and invalid input
 * is refused without touching what is there. Most of these tests start from Quad, a four-vertex
 * square at z = 5. The rest cover how MeshFilter separates a private mesh from a shared one, and
 * how bounds behave under a transform.
 */
using System.Numerics;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Tests.Core;
using Countersteer.Engine.Physics;

namespace Countersteer.Engine.Tests.Rendering;

public class MeshTests
{
    private static Mesh Quad()
    {
        var mesh = new Mesh("Quad");
        // Facing -z (towards a camera at the origin looking +z), clockwise as that camera sees it.
        mesh.SetGeometry([new(-1, -1, 5), new(-1, 1, 5), new(1, 1, 5), new(1, -1, 5)], [0, 1, 2, 0, 2, 3]);
        return mesh;
    }

    [Fact]
    public void Every_edit_moves_the_version_and_reads_are_copies()
    {
        Mesh mesh = Quad();
        var versions = new List<int> { mesh.version };
        mesh.vertices = mesh.vertices.Select(v => v + Vector3.UnitY).ToArray();
        versions.Add(mesh.version);
        // Writing back the same colours still counts as an edit, so the version must move even
        // though nothing looks different.
        mesh.colors = mesh.colors;
        versions.Add(mesh.version);
        mesh.RecalculateNormals();
        versions.Add(mesh.version);
        mesh.uv = new Vector2[4];
        versions.Add(mesh.version);
        // Compares all the versions with one another, so a return to an earlier number fails as
        // well as a standstill.
        Assert.Equal(versions.Distinct().Count(), versions.Count);

        int before = mesh.version;
        Vector3[] read = mesh.vertices;
        read[0] = new Vector3(99f);
        Assert.NotEqual(new Vector3(99f), mesh.vertices[0]);
        Assert.Equal(before, mesh.version);
        // The vertices were raised by one, so the top edge went from 1 to 2; the bounds must have
        // followed, and must ignore the 99 written to the copy.
        Assert.Equal(2f, mesh.bounds.max.Y, 4);
    }

    [Fact]
    public void A_mesh_without_colours_reads_white_and_normals_face_the_clockwise_side()
    {
        Mesh mesh = Quad();
        Assert.All(mesh.colors, c => Assert.Equal(Color.white, c));
        mesh.RecalculateNormals();
        Assert.All(mesh.normals, n => Assert.Equal(-Vector3.UnitZ, n, new Vector3Comparer(1e-5f)));
    }

    [Theory]
    [InlineData(new[] { 0, 1, 4 })]
    [InlineData(new[] { 0, 1, -1 })]
    [InlineData(new[] { 0, 1 })]
    public void Broken_triangle_lists_are_refused_and_the_mesh_is_kept(int[] triangles)
    {
        Mesh mesh = Quad();
        int version = mesh.version;
        // With four vertices the valid indices are 0 to 3, so 4 is just past the end; the last
        // case has two indices, which do not make a triangle.
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry(mesh.vertices, triangles));
        Assert.Equal(version, mesh.version);
        Assert.Equal(6, mesh.triangles.Length);
    }

    [Theory]
    [InlineData(new[] { 0, 0, 1 }, 2)]
    [InlineData(new[] { 0, 0, 1, 2 }, 2)]
    [InlineData(new[] { 0, -1, 1, 1 }, 2)]
    public void Parts_that_miss_a_vertex_or_name_a_part_past_the_boxes_are_refused_and_the_mesh_is_kept(int[] vertexParts, int boxes)
    {
        Mesh mesh = Quad();
        // Valid parts go in first, so that there is something to keep when the bad call is
        // refused.
        mesh.SetParts([0, 0, 1, 1], [new Bounds(Vector3.Zero, Vector3.One), new Bounds(Vector3.One, Vector3.One)]);
        int version = mesh.version;
        // The cases are three entries for four vertices, part 2 where two boxes allow only 0 and
        // 1, and a negative part.
        Assert.Throws<ArgumentException>(() => mesh.SetParts(vertexParts, new Bounds[boxes]));
        Assert.Equal(version, mesh.version);
        Assert.Equal([0, 0, 1, 1], mesh.vertexParts);
        Assert.Equal(2, mesh.Clone().partCount);
    }

    [Fact]
    public void A_filter_reading_its_mesh_gets_a_private_copy_that_leaves_the_shared_one_alone()
    {
        Mesh shared = MeshBuilder.Box(Vector3.One);
        MeshFilter a = null!, b = null!;
        using var host = TestWorld.Boot(builder =>
        {
            a = builder.Create<MeshFilter>("A");
            b = builder.Create<MeshFilter>("B");
            a.sharedMesh = b.sharedMesh = shared;
        });
        Mesh own = a.mesh!;
        Assert.Same(own, a.mesh);
        Assert.NotSame(shared, own);
        // Doubles only the private copy: the shared unit box must still reach 0.5 and not 1.
        own.vertices = own.vertices.Select(v => v * 2f).ToArray();
        Assert.Equal(0.5f, shared.bounds.max.X, 4);
        Assert.Same(shared, b.sharedMesh);

        MeshFilter copy = EngineObject.Instantiate(a.gameObject).GetComponent<MeshFilter>()!;
        // Read sharedMesh before mesh, because reading mesh gives the copied object its own mesh.
        Assert.Same(own, copy.sharedMesh);
        Assert.NotSame(own, copy.mesh);
    }

    [Fact]
    public void Turned_bounds_grow_to_hold_the_turned_box()
    {
        var bounds = new Bounds(Vector3.Zero, new Vector3(2f, 2f, 4f));
        // The left matrix applies first, so the box turns about its own centre and then moves. The
        // quarter turn swaps the x and z half-sizes, taking (1, 1, 2) to (2, 1, 1).
        Bounds turned = bounds.Transformed(Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(5f, 0f, 0f));
        Assert.Equal(new Vector3(5f, 0f, 0f), turned.center, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(2f, 1f, 1f), turned.extents, new Vector3Comparer(1e-4f));
    }
}
