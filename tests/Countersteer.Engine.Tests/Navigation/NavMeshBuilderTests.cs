/*
 * Checks what NavMeshBuilder does with awkward input. Unusable polygons and links are left out
 * while the rest still builds, and repeated corners or a reversed winding are put right. Polygons
 * and links go in first, Build makes the mesh, and paths across it show whether pieces joined.
 */
using System.Numerics;
using Countersteer.Engine.Navigation;
using static Countersteer.Engine.Tests.Navigation.MeshShapes;

namespace Countersteer.Engine.Tests.Navigation;

public class NavMeshBuilderTests
{
    public static TheoryData<string, Vector3[], int> BadPolygons => new()
    {
        { "two corners", [new(0, 0, 0), new(1, 0, 0)], 0 },
        { "corners in a line", [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)], 0 },
        { "standing upright", [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)], 0 },
        { "L shape", [new(0, 0, 0), new(2, 0, 0), new(2, 0, 1), new(1, 0, 1), new(1, 0, 2), new(0, 0, 2)], 0 },
        { "five-pointed star", Star(), 0 },
        { "not a number", [new(0, 0, 0), new(1, float.NaN, 0), new(1, 0, 1)], 0 },
        { "area out of range", Rect(0, 0, 1, 1), 32 },
        { "negative area", Rect(0, 0, 1, 1), -1 },
    };

    /// <summary>
    /// A skipped polygon uses up no index, so the good one added after it gets 0. The world comes
    /// first because the warning is read from its log.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadPolygons))]
    public void Unusable_polygons_are_skipped_with_a_warning_and_the_rest_still_builds(string shape, Vector3[] corners,
        int area)
    {
        using var world = new World();
        world.Log.WriteToConsole = false;
        var builder = new NavMeshBuilder();
        Assert.True(builder.AddPolygon(corners, area) < 0, shape);
        Assert.True(world.Log.Contains("Navigation polygon 0 skipped", LogLevel.Warning), shape);
        Assert.Equal(0, builder.AddPolygon(Rect(0, 0, 10, 10)));
        Assert.Equal(1, builder.Build().polygonCount);
        Assert.Equal(1, world.Log.Warnings);
    }

    /// <summary>
    /// As listed, both pieces run their shared edge from (10, 10) to (10, 0). Edges in the same
    /// direction do not connect, so the path is complete only if the builder turns the clockwise
    /// piece round.
    /// </summary>
    [Fact]
    public void Repeated_corners_are_dropped_and_either_winding_is_accepted()
    {
        var builder = new NavMeshBuilder();
        Vector3[] clockwise = [new(10, 0, 0), new(0, 0, 0), new(0, 0, 0), new(0, 0, 10), new(10, 0, 10), new(10, 0, 0)];
        Assert.Equal(0, builder.AddPolygon(clockwise));
        Assert.Equal(1, builder.AddPolygon(Rect(10, 0, 20, 10)));
        NavMesh mesh = builder.Build();
        Assert.Equal(4, mesh.Polygon(0).Length);

        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(2, 0, 5), new Vector3(18, 0, 5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.status);
    }

    [Fact]
    public void Link_with_an_end_off_the_mesh_is_skipped()
    {
        var builder = new NavMeshBuilder();
        builder.AddPolygon(Rect(0, 0, 10, 10));
        builder.AddPolygon(Rect(20, 0, 30, 10));
        builder.AddLink(new Vector3(9, 0, 5), new Vector3(21, 0, 50));
        NavMesh mesh = builder.Build();
        var path = new NavMeshPath();
        mesh.CalculatePath(new Vector3(2, 0, 5), new Vector3(25, 0, 5), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.Partial, path.status);
    }

    /// <summary>
    /// Steps of 144° visit every second point of a pentagon. The outline turns the same way at each
    /// corner but goes round twice, 5 × 144° = 720°, so comparing turn directions alone would not
    /// reject it.
    /// </summary>
    private static Vector3[] Star()
    {
        var corners = new Vector3[5];
        for (int i = 0; i < 5; i++)
        {
            double angle = i * 4 * Math.PI / 5;
            corners[i] = new Vector3((float)Math.Cos(angle) * 5, 0, (float)Math.Sin(angle) * 5);
        }
        return corners;
    }
}
