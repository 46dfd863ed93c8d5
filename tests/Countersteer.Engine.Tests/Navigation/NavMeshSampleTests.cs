/*
 * Checks nearest-point queries on small flat or sloped meshes whose answers can be worked out by
 * hand, then on a large scattered one. The cases build a mesh, call FindNearest with a distance
 * limit and an area mask, and inspect both the returned flag and the NavMeshHit. The last test has
 * no hand-worked answers and compares the query with a plain loop over the polygons instead.
 */
using System.Numerics;
using Countersteer.Engine.Navigation;
using static Countersteer.Engine.Tests.Navigation.MeshShapes;

namespace Countersteer.Engine.Tests.Navigation;

public class NavMeshSampleTests
{
    /// <summary>
    /// Distances are measured in three dimensions: from (13, 0, 14) the corner (10, 0, 10) is 3
    /// across and 4 along, so 5 away, and from (-1, 1, 12) it is the root of 1 + 1 + 4. The 10 m
    /// limit used below exceeds them all, so only the choice of point is tested.
    /// </summary>
    [Theory]
    [InlineData(4f, 3f, 6f, 4f, 0f, 6f, 3f)] // above the inside: straight down
    [InlineData(4f, -2f, 6f, 4f, 0f, 6f, 2f)] // below the inside: straight up
    [InlineData(13f, 0f, 5f, 10f, 0f, 5f, 3f)] // beside an edge
    [InlineData(13f, 0f, 14f, 10f, 0f, 10f, 5f)] // off a corner
    [InlineData(-1f, 1f, 12f, 0f, 0f, 10f, 2.4494898f)] // off a corner, above
    public void Finds_the_nearest_point(float x, float y, float z, float ex, float ey, float ez, float distance)
    {
        NavMesh mesh = Build(Rect(0, 0, 10, 10));
        Assert.True(mesh.FindNearest(new Vector3(x, y, z), out NavMeshHit hit, 10f, NavMesh.AllAreas));
        Assert.True(hit.hit);
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), hit.position) < 1e-4f, $"got {hit.position}");
        Assert.Equal(distance, hit.distance, 4);
    }

    [Theory]
    [InlineData(15f, 0f, 5f, 4.9f)] // 5 m beside, asked within 4.9
    [InlineData(5f, 6f, 5f, 5.9f)] // 6 m above
    [InlineData(500f, 0f, 500f, 100f)] // far away, outside the grid
    public void Fails_off_the_mesh_beyond_the_distance_asked(float x, float y, float z, float maxDistance)
    {
        // A miss still fills the hit in: the position is the point asked about and the distance is
        // infinite, so a caller comparing distances never mistakes a miss for a near hit.
        NavMesh mesh = Build(Rect(0, 0, 10, 10));
        var point = new Vector3(x, y, z);
        Assert.False(mesh.FindNearest(point, out NavMeshHit hit, maxDistance, NavMesh.AllAreas));
        Assert.False(hit.hit);
        Assert.Equal(point, hit.position);
        Assert.Equal(float.PositiveInfinity, hit.distance);
    }

    [Fact]
    public void Fails_on_an_empty_mesh_and_on_bad_numbers()
    {
        Assert.False(new NavMeshBuilder().Build().FindNearest(Vector3.Zero, out _, 100f, NavMesh.AllAreas));
        NavMesh mesh = Build(Rect(0, 0, 10, 10));
        // Comparisons with NaN are false, so a bad coordinate or limit could slip past a range
        // check written the wrong way round. Both must end as an ordinary miss, even though the
        // second point lies on the mesh.
        Assert.False(mesh.FindNearest(new Vector3(float.NaN, 0, 5), out _, 100f, NavMesh.AllAreas));
        Assert.False(mesh.FindNearest(new Vector3(5, 0, 5), out _, float.NaN, NavMesh.AllAreas));
    }

    [Theory]
    [InlineData(4f, 5f)] // just under the bridge deck
    [InlineData(1f, 0f)] // just above the road
    public void Picks_the_nearer_level_where_a_bridge_crosses_a_road(float y, float expectedHeight)
    {
        // At x = 20, z = 5 the road at height 0 and the deck at height 5 lie one above the other.
        // From y = 4 the deck is 1 m away and the road 4 m; from y = 1 it is the reverse.
        NavMesh mesh = Build(Rect(0, 0, 40, 10), Rect(15, -20, 25, 30, 5f));
        Assert.True(mesh.FindNearest(new Vector3(20, y, 5), out NavMeshHit hit, 10f, NavMesh.AllAreas));
        Assert.Equal(expectedHeight, hit.position.Y, 4);
    }

    [Fact]
    public void Skips_polygons_outside_the_area_mask()
    {
        var builder = new NavMeshBuilder();
        builder.AddPolygon(Rect(0, 0, 10, 10), area: 2);
        builder.AddPolygon(Rect(20, 0, 30, 10), area: 0);
        NavMesh mesh = builder.Build();
        // From x = 12 the area 2 piece ends 2 m away at x = 10 and the area 0 piece starts 8 m
        // away at x = 20. A mask holding only bit 0 must therefore pass over the nearer piece.
        Assert.True(mesh.FindNearest(new Vector3(12, 0, 5), out NavMeshHit any, 20f, NavMesh.AllAreas));
        Assert.Equal(10f, any.position.X, 4);
        Assert.True(mesh.FindNearest(new Vector3(12, 0, 5), out NavMeshHit road, 20f, 1 << 0));
        Assert.Equal(20f, road.position.X, 4);
        // The point lies on the mesh, but no polygon has area 5, so the mask alone causes the
        // miss.
        Assert.False(mesh.FindNearest(new Vector3(5, 0, 5), out _, 20f, 1 << 5));
    }

    [Fact]
    public void Height_is_interpolated_on_a_sloped_polygon()
    {
        NavMesh mesh = Build(new Vector3[] { new(0, 0, 0), new(10, 0, 0), new(10, 2, 10), new(0, 2, 10) });
        // The slope rises 2 over 10 m of z, so its height at z = 5 is 1. The hit is the point
        // straight below; the foot of the perpendicular would be near z = 6.7 with a height of
        // about 1.35.
        Assert.True(mesh.FindNearest(new Vector3(3, 10, 5), out NavMeshHit hit, 20f, NavMesh.AllAreas));
        Assert.Equal(1f, hit.position.Y, 4);
    }

    [Fact]
    public void Grid_search_agrees_with_checking_every_polygon()
    {
        // Scattered pieces of very different sizes leave wide empty stretches between them.
        var random = new Random(3);
        var builder = new NavMeshBuilder();
        for (int i = 0; i < 150; i++)
        {
            float x = (float)random.NextDouble() * 1000f, z = (float)random.NextDouble() * 1000f;
            // One piece in ten is 150 by 75 m; the others are 2 to 22 m wide.
            float size = i % 10 == 0 ? 150f : 2f + (float)random.NextDouble() * 20f;
            builder.AddPolygon(Rect(x, z, x + size, z + size * 0.5f, (float)random.NextDouble() * 4f));
        }
        NavMesh mesh = builder.Build();

        for (int i = 0; i < 3000; i++)
        {
            // Points reach 300 m outside the area where pieces start, so searches also begin
            // beyond the mesh.
            var point = new Vector3(
                (float)random.NextDouble() * 1600f - 300f, (float)random.NextDouble() * 20f - 10f,
                (float)random.NextDouble() * 1600f - 300f);
            float maxDistance = (float)random.NextDouble() * 300f;
            bool found = mesh.FindNearest(point, out NavMeshHit hit, maxDistance, NavMesh.AllAreas);

            float nearest = float.PositiveInfinity;
            for (int poly = 0; poly < mesh.polygonCount; poly++)
                nearest = MathF.Min(nearest, Vector3.Distance(point, PolyMath.ClosestPoint(mesh.Polygon(poly), point)));

            // The limit is inclusive. Only distances are compared after this, since overlapping
            // pieces can offer different points that are equally near.
            Assert.Equal(nearest <= maxDistance, found);
            if (found)
                Assert.Equal(nearest, hit.distance, 3);
        }
    }
}
