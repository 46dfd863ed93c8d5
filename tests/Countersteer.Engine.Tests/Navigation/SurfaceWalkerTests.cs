using System.Numerics;
using Countersteer.Engine.Navigation;
using static Countersteer.Engine.Tests.Navigation.MeshShapes;

namespace Countersteer.Engine.Tests.Navigation;

public class SurfaceWalkerTests
{
    [Theory]
    [InlineData(15f, 5f, 1, 15f, 5f)] // across the shared edge into the neighbour
    [InlineData(25f, 5f, 1, 20f, 5f)] // through the neighbour into the wall at its far end
    [InlineData(5f, 14f, 0, 5f, 10f)] // into the wall above: stops on the edge
    [InlineData(15f, 14f, 1, 15f, 10f)] // slanting through the portal and into a wall: slides along it
    public void Moves_stay_on_the_mesh(float tx, float tz, int expectedPoly, float ex, float ez)
    {
        NavMesh mesh = Build(Rect(0, 0, 10, 10), Rect(10, 0, 20, 10, 0f));
        int poly = mesh.MoveAlongSurface(0, new Vector3(5, 0, 5), new Vector3(tx, 0, tz), NavMesh.AllAreas,
            out Vector3 result);
        Assert.Equal(expectedPoly, poly);
        Assert.True(Vector3.Distance(new Vector3(ex, 0, ez), result) < 1e-3f, $"got {result}");
    }

    [Fact]
    public void A_polygon_outside_the_area_mask_is_a_wall()
    {
        var builder = new NavMeshBuilder();
        builder.AddPolygon(Rect(0, 0, 10, 10));
        builder.AddPolygon(Rect(10, 0, 20, 10), area: 3);
        NavMesh mesh = builder.Build();
        int poly = mesh.MoveAlongSurface(0, new Vector3(5, 0, 5), new Vector3(15, 0, 5), 1 << 0, out Vector3 result);
        Assert.Equal(0, poly);
        Assert.Equal(10f, result.X, 3);
    }

    [Fact]
    public void Height_follows_the_surface_crossed()
    {
        NavMesh mesh = Build(Rect(0, 0, 10, 10), [new(10, 0, 0), new(20, 2, 0), new(20, 2, 10), new(10, 0, 10)]);
        mesh.MoveAlongSurface(0, new Vector3(5, 0, 5), new Vector3(15, 7, 5), NavMesh.AllAreas, out Vector3 result);
        Assert.Equal(1f, result.Y, 4);
    }
}
