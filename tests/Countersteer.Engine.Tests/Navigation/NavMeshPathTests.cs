/*
 * Checks the paths a mesh computes: their status, their corners and how close their length comes
 * to the shortest possible. Small meshes built by hand pin exact corners around obstacles, seams,
 * links, areas and ramps. Random queries on city grids then check general rules, with
 * ShortestPathReference supplying the lengths to compare against. The random generators have fixed
 * seeds, so adding or reordering draws changes the queries that follow.
 */
using System.Numerics;
using Countersteer.Engine.Navigation;
using static Countersteer.Engine.Tests.Navigation.MeshShapes;

namespace Countersteer.Engine.Tests.Navigation;

public class NavMeshPathTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// CalculatePath must return true for a partial path as well, so callers of this helper still
    /// have to check the status.
    /// </summary>
    private static NavMeshPath Path(NavMesh mesh, Vector3 from, Vector3 to, int areaMask = NavMesh.AllAreas)
    {
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(from, to, areaMask, path));
        return path;
    }

    /// <summary>
    /// Below, the way is 2 × √(5² + 2²) + 10, about 20.8 m; above, it would be 2 × √(5² + 8²) + 10,
    /// about 28.9 m.
    /// </summary>
    [Fact]
    public void Path_goes_round_an_obstacle_on_the_shorter_side_touching_its_corners()
    {
        NavMesh mesh = AroundObstacle();
        NavMeshPath path = Path(mesh, new Vector3(5, 0, 12), new Vector3(25, 0, 12));

        Assert.Equal(NavMeshPathStatus.Complete, path.status);
        Assert.Equal(4, path.corners.Count);
        AssertNear(new Vector3(5, 0, 12), path.corners[0]);
        AssertNear(new Vector3(10, 0, 10), path.corners[1]);
        AssertNear(new Vector3(20, 0, 10), path.corners[2]);
        AssertNear(new Vector3(25, 0, 12), path.corners[3]);
        Assert.Equal(2 * MathF.Sqrt(29) + 10, path.length, 3);
        Assert.True(StaysOnMesh(mesh, path.corners));
    }

    [Fact]
    public void Path_through_edges_that_only_partly_overlap_turns_at_the_end_of_the_shared_stretch()
    {
        // Two squares below a long piece, touching only parts of its lower edge.
        NavMesh mesh = Build(Rect(0, 10, 30, 20), Rect(0, 0, 10, 10), Rect(20, 0, 30, 10));
        NavMeshPath under = Path(mesh, new Vector3(5, 0, 5), new Vector3(25, 0, 5));
        Assert.Equal(NavMeshPathStatus.Complete, under.status);
        Assert.Equal(4, under.corners.Count);
        AssertNear(new Vector3(10, 0, 10), under.corners[1]);
        AssertNear(new Vector3(20, 0, 10), under.corners[2]);

        // Two pieces offset sideways, sharing x 10..20 of the line z = 20.
        NavMesh offset = Build(Rect(0, 10, 20, 20), Rect(10, 20, 30, 30));
        // The straight line would cross z = 20 at x = 26.2, beyond the shared stretch that ends at
        // 20, so the path has to bend at (20, 20).
        NavMeshPath across = Path(offset, new Vector3(1, 0, 11), new Vector3(29, 0, 21));
        Assert.Equal(3, across.corners.Count);
        AssertNear(new Vector3(20, 0, 20), across.corners[1]);
        Assert.True(StaysOnMesh(offset, across.corners));
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.03f, 0f, true)] // a seam narrower than the tolerance
    [InlineData(0f, 0.03f, true)]
    [InlineData(0.2f, 0f, false)] // a real gap
    [InlineData(0f, 0.3f, false)] // a kerb
    public void Neighbours_connect_across_seams_within_the_tolerance_only(float gap, float step, bool connected)
    {
        NavMesh mesh = Build(Rect(0, 0, 10, 10), Rect(10 + gap, 0, 20, 10, step));
        NavMeshPath path = Path(mesh, new Vector3(5, 0, 5), new Vector3(15, step, 5));
        Assert.Equal(connected ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial, path.status);
    }

    /// <summary>
    /// Seen from above, the sides at x = 0 and x = 10 overlap for z 5 to 10, but both pieces run
    /// them in the same direction. True neighbours with the same winding run their shared edge in
    /// opposite directions.
    /// </summary>
    [Fact]
    public void Stacked_copies_of_an_edge_in_the_same_direction_do_not_connect()
    {
        // Overlapping pieces (one on top of the other in part) are not neighbours.
        NavMesh mesh = Build(Rect(0, 0, 10, 10), Rect(0, 5, 10, 15, 3f));
        Assert.Equal(NavMeshPathStatus.Partial, Path(mesh, new Vector3(5, 0, 2), new Vector3(5, 3, 14)).status);
    }

    [Fact]
    public void Unreachable_target_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        NavMesh mesh = Build(Rect(0, 0, 10, 10), Rect(20, 0, 30, 10));
        NavMeshPath path = Path(mesh, new Vector3(2, 0, 5), new Vector3(25, 0, 5));
        Assert.Equal(NavMeshPathStatus.Partial, path.status);
        AssertNear(new Vector3(10, 0, 5), path.corners[^1]);
    }

    [Fact]
    public void Explicit_links_join_separate_pieces_in_the_directions_given()
    {
        var builder = new NavMeshBuilder();
        builder.AddPolygon(Rect(0, 0, 10, 10));
        builder.AddPolygon(Rect(20, 0, 30, 10));
        builder.AddLink(new Vector3(9, 0, 5), new Vector3(21, 0, 5), bidirectional: false);
        NavMesh mesh = builder.Build();

        NavMeshPath there = Path(mesh, new Vector3(2, 0, 2), new Vector3(28, 0, 8));
        Assert.Equal(NavMeshPathStatus.Complete, there.status);
        Assert.Equal(4, there.corners.Count);
        AssertNear(new Vector3(9, 0, 5), there.corners[1]);
        AssertNear(new Vector3(21, 0, 5), there.corners[2]);

        // The link was added one way only, so on the way back the gap stays open and the path ends
        // short.
        Assert.Equal(NavMeshPathStatus.Partial, Path(mesh, new Vector3(28, 0, 8), new Vector3(2, 0, 2)).status);
    }

    /// <summary>
    /// Walking round by (10, 10) and (10, 20) costs 10 + 2 × √41, about 22.8 m. The short link
    /// costs 12 + 2 × √17, about 20.2 m, and wins; the long one costs 28 + 2 × √41, about 40.8 m,
    /// and loses.
    /// </summary>
    [Theory]
    [InlineData(5f, 9f, 5f, 21f, true)] // a short hop across the gap beats walking round
    [InlineData(1f, 1f, 1f, 29f, false)] // a long link loses to walking round
    public void Explicit_links_are_taken_only_when_shorter(float x0, float z0, float x1, float z1, bool taken)
    {
        // Two squares joined by a corridor on their right, and a link across the gap between them.
        var builder = new NavMeshBuilder();
        builder.AddPolygon(Rect(0, 0, 10, 10));
        builder.AddPolygon(Rect(0, 20, 10, 30));
        builder.AddPolygon(Rect(10, 0, 20, 30));
        builder.AddLink(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1));
        NavMesh mesh = builder.Build();

        NavMeshPath path = Path(mesh, new Vector3(6, 0, 5), new Vector3(6, 0, 25));
        Assert.Equal(taken, path.corners.Any(c => Vector3.Distance(c, new Vector3(x1, 0, z1)) < 1e-3f));
        Assert.Equal(taken ? 12 + 2 * MathF.Sqrt(17) : 10 + 2 * MathF.Sqrt(41), path.length, 3);
    }

    [Fact]
    public void Area_mask_closes_polygons_of_other_areas()
    {
        // A row of three squares with a detour above the middle one; the middle square is area 1.
        var builder = new NavMeshBuilder();
        builder.AddPolygon(Rect(0, 0, 10, 10));
        builder.AddPolygon(Rect(10, 0, 20, 10), area: 1);
        builder.AddPolygon(Rect(20, 0, 30, 10));
        builder.AddPolygon(Rect(0, 10, 10, 20));
        builder.AddPolygon(Rect(10, 10, 20, 20));
        builder.AddPolygon(Rect(20, 10, 30, 20));
        NavMesh mesh = builder.Build();
        Vector3 from = new(2, 0, 2), to = new(28, 0, 2);

        Assert.Equal(2, Path(mesh, from, to).corners.Count);
        // The mask has one bit per area. 1 << 0 allows area 0 alone, which the polygons added
        // without an area belong to, so the middle square is closed.
        NavMeshPath detour = Path(mesh, from, to, areaMask: 1 << 0);
        Assert.Equal(NavMeshPathStatus.Complete, detour.status);
        AssertNear(new Vector3(10, 0, 10), detour.corners[1]);
        AssertNear(new Vector3(20, 0, 10), detour.corners[2]);
    }

    [Fact]
    public void Paths_across_a_city_grid_are_complete_stay_on_the_roads_and_are_not_roundabout()
    {
        NavMesh mesh = CityGrid(8);
        var random = new Random(7);
        var path = new NavMeshPath();
        for (int i = 0; i < 200; i++)
        {
            Vector3 from = RandomRoadPoint(random, 8), to = RandomRoadPoint(random, 8);
            Assert.True(mesh.CalculatePath(from, to, NavMesh.AllAreas, path));
            Assert.Equal(NavMeshPathStatus.Complete, path.status);
            AssertNear(from, path.corners[0]);
            AssertNear(to, path.corners[^1]);
            Assert.True(StaysOnMesh(mesh, path.corners), $"path {from} to {to} leaves the roads");
            float straight = Vector3.Distance(from, to);
            // No path can be shorter than the straight line; the 0.001 m allows for rounding. The
            // extra metre above keeps the limit usable for points close together: 2 m apart allows
            // 4 m.
            Assert.InRange(path.length, straight - 1e-3f, straight * 1.5f + 1f);
        }
    }

    /// <summary>
    /// The four cities draw from one generator, so each loses different road pieces. A path must be
    /// complete exactly when the reference finds a finite length, and only those queries give a
    /// ratio.
    /// </summary>
    [Fact]
    public void Paths_come_close_to_the_true_shortest_path_where_roads_are_missing()
    {
        var random = new Random(11);
        var ratios = new List<float>();
        var path = new NavMeshPath();
        for (int city = 0; city < 4; city++)
        {
            NavMesh mesh = CityGrid(6, missing: random, missingShare: 0.25f);
            var reference = new ShortestPathReference(mesh);
            for (int query = 0; query < 30; query++)
            {
                Vector3 from = RandomRoadPoint(random, 6), to = RandomRoadPoint(random, 6);
                // A random point may fall on a road piece that was left out, and such a pair is
                // skipped.
                if (!OnSomePolygon(mesh, from) || !OnSomePolygon(mesh, to))
                    continue;
                mesh.CalculatePath(from, to, NavMesh.AllAreas, path);
                float shortest = reference.Length(from, to);
                Assert.Equal(float.IsFinite(shortest), path.status == NavMeshPathStatus.Complete);
                if (float.IsFinite(shortest))
                    ratios.Add(path.length / shortest);
            }
        }
        // Entering each polygon at the middle of its portal costs a few per cent at worst.
        Assert.True(ratios.Count > 50);
        Assert.InRange(ratios.Min(), 0.999f, 1f);
        Assert.InRange(ratios.Max(), 1f, 1.07f);
        Assert.InRange(ratios.Average(), 1f, 1.01f);
    }

    /// <summary>
    /// The ramp climbs 4 m over 20 m, so at z = 25 it is 4 × 15 / 20 = 3 m high. The target is
    /// given at 5 m, and the path must end on the surface below it.
    /// </summary>
    [Fact]
    public void Path_follows_the_height_of_a_ramp()
    {
        NavMesh mesh = Build(Rect(0, 0, 10, 10), [new(0, 0, 10), new(10, 0, 10), new(10, 4, 30), new(0, 4, 30)]);
        NavMeshPath path = Path(mesh, new Vector3(5, 0, 5), new Vector3(5, 5, 25));
        Assert.Equal(NavMeshPathStatus.Complete, path.status);
        AssertNear(new Vector3(5, 3, 25), path.corners[^1]);
    }

    /// <summary>
    /// An end that cannot be placed on the mesh is a failure with no corners, unlike a target on a
    /// separate piece, which still gives a partial path.
    /// </summary>
    [Fact]
    public void Path_fails_when_an_end_is_far_off_the_mesh()
    {
        NavMesh mesh = Build(Rect(0, 0, 10, 10));
        var path = new NavMeshPath();
        Assert.False(mesh.CalculatePath(new Vector3(5, 0, 5), new Vector3(50, 0, 5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.status);
        Assert.Empty(path.corners);
    }

    /// <summary>
    /// Picks a point on a road of a CityGrid with the same pitch and road width. With i = 1, j = 2,
    /// along = 12 and across = 3, a road along x gives (62, 0, 83) and one along z gives (43, 0,
    /// 102). On the last row or column no road leads further, so the point falls back to the other
    /// direction or, for z, to the crossing itself.
    /// </summary>
    internal static Vector3 RandomRoadPoint(Random random, int crossings, float pitch = 40f, float road = 10f)
    {
        int i = random.Next(crossings), j = random.Next(crossings);
        float along = (float)random.NextDouble() * (pitch - road), across = (float)random.NextDouble() * road;
        bool alongX = random.Next(2) == 0 && i + 1 < crossings;
        return alongX
            ? new Vector3(i * pitch + road + along, 0, j * pitch + across)
            : new Vector3(i * pitch + across, 0, j * pitch + (j + 1 < crossings ? road + along : across));
    }
}
