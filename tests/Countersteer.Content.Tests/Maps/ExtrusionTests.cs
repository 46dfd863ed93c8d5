/*
 * Checks that sweeping a kerb profile along a road path can merge straight stretches without
 * changing the surface. One test sweeps the same bent line with and without joining, through
 * Swept, and compares triangle counts, area, bounds and corners. The other sweeps a single
 * straight with something that must interrupt it and counts the pieces that come out.
 */
using System.Numerics;
using Countersteer.Content.Maps;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Tests.Maps;

public sealed class ExtrusionTests
{
    /// <summary>
    /// This profile yields three faces, which is where the factor 3 in the expected counts comes
    /// from.
    /// </summary>
    static readonly Vector2[] Kerb = Extrusion.Block(0f, 0.5f, 0.14f);
    static readonly Color Red = new(0.7f, 0.1f, 0.1f);

    /// <summary>A straight of 40 m in 4 m stretches, a right-angle bend of 8 m radius, and another straight.</summary>
    static IReadOnlyList<RoadPath.Sample> Line() => new RoadPath(Vector3.Zero, 0f, 4f).Straight(40f).Arc(8f, 90f).Straight(20f).Samples;

    static Mesh Swept(IReadOnlyList<RoadPath.Sample> line, bool join)
    {
        var mesh = new MapMesh();
        Extrusion.Sweep(line, Kerb, _ => Color.white, _ => mesh, tile: 1f, joinStraights: join);
        return mesh.ToMesh("Kerb");
    }

    /// <summary>
    /// Half the length of two edges' cross product is a triangle's area. The sum does not depend on
    /// how a flat face is cut up, so it can compare meshes with different triangle counts.
    /// </summary>
    static float Area(Mesh mesh)
    {
        Vector3[] p = mesh.vertices;
        int[] t = mesh.triangles;
        float area = 0f;
        for (int i = 0; i < t.Length; i += 3) area += Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]).Length() / 2f;
        return area;
    }

    [Fact]
    public void Joined_straights_cover_the_same_surface_with_the_same_corners_in_fewer_triangles()
    {
        IReadOnlyList<RoadPath.Sample> line = Line();
        Mesh apart = Swept(line, join: false), joined = Swept(line, join: true);

        // A line of n samples has n - 1 stretches. Taking off 10 for the 40 m straight and 5 for
        // the 20 m one leaves the bend. If the bend had 4, the counts would be 19 x 6 = 114
        // triangles apart and 6 x 6 = 36 joined.
        int bendStretches = line.Count - 1 - 10 - 5;
        // Three faces a stretch: each straight becomes one stretch, the bend keeps all of its own.
        Assert.Equal((line.Count - 1) * 3 * 2, apart.triangles.Length / 3);
        Assert.Equal((2 + bendStretches) * 3 * 2, joined.triangles.Length / 3);
        Assert.Equal(Area(apart), Area(joined), 3);
        Assert.Equal(apart.bounds.center, joined.bounds.center);
        Assert.Equal(apart.bounds.size, joined.bounds.size);
        // Every corner of the long pieces is a corner of the short ones, with the same texture place and normal.
        var corners = Enumerable.Range(0, apart.vertexCount).Select(i => (apart.vertices[i], apart.uv[i], apart.normals[i])).ToList();
        // The check runs one way only: the separate mesh has extra corners along the straights
        // that the joined one drops.
        for (int i = 0; i < joined.vertexCount; i++)
            Assert.Contains(corners, c => Vector3.Distance(c.Item1, joined.vertices[i]) < 1e-4f
                                          && Vector2.Distance(c.Item2, joined.uv[i]) < 1e-4f
                                          && Vector3.Distance(c.Item3, joined.normals[i]) < 1e-4f);
    }

    /// <summary>
    /// The text is a key that the test compares word for word. A name changed only here would
    /// select the plain, uninterrupted sweep.
    /// </summary>
    public static TheoryData<string, int> Breaks => new()
    {
        // A 40 m straight of ten stretches, and the pieces it is drawn in.
        { "nothing", 1 },
        { "a colour change at 20 m", 2 },
        { "stripes every 4 m", 10 },
        { "a gap from 12 to 24 m", 2 },
        { "a tile edge at 20 m", 2 },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_straight_is_joined_only_within_one_colour_one_run_and_one_tile(string breaks, int pieces)
    {
        IReadOnlyList<RoadPath.Sample> line = new RoadPath(Vector3.Zero, 0f, 4f).Straight(40f).Samples;
        var near = new MapMesh();
        var far = new MapMesh();
        Func<float, Color>? colorAt = breaks switch
        {
            "a colour change at 20 m" => d => d < 20f ? Red : Color.white,
            "stripes every 4 m" => d => (int)(d / 4f) % 2 == 0 ? Red : Color.white,
            _ => null,
        };
        Func<float, bool>? include = breaks == "a gap from 12 to 24 m" ? d => d < 12f || d >= 24f : null;
        Func<Vector3, MapMesh> meshAt = breaks == "a tile edge at 20 m" ? at => at.Z < 20f ? near : far : _ => near;

        // Joining is left at its default here, and the single piece expected for "nothing" depends
        // on that default being on.
        Extrusion.Sweep(line, Kerb, colorAt ?? (_ => Color.white), meshAt, include, tile: 1f);
        // A quad is two triangles, so six indices. Both meshes are added up because the tile edge
        // sends half the straight to the far one, which otherwise stays empty.
        int quads = (near.ToMesh("Near").triangles.Length + far.ToMesh("Far").triangles.Length) / 6;

        Assert.Equal(pieces * 3, quads);
    }
}
