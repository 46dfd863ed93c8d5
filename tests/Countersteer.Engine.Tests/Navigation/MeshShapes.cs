using System.Numerics;
using Countersteer.Engine.Navigation;

namespace Countersteer.Engine.Tests.Navigation;

/// <summary>Small meshes for the navigation tests.</summary>
internal static class MeshShapes
{
    /// <summary>Corners of an axis-aligned rectangle at height y, counter-clockwise seen from above.</summary>
    public static Vector3[] Rect(float x0, float z0, float x1, float z1, float y = 0f) =>
        [new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1)];

    public static NavMesh Build(params Vector3[][] polygons)
    {
        var builder = new NavMeshBuilder();
        foreach (Vector3[] polygon in polygons)
            Assert.True(builder.AddPolygon(polygon) >= 0);
        return builder.Build();
    }

    /// <summary>A 3 x 4 block of 10 m squares from (0, 0) to (30, 40) with the square (10..20, 10..20) missing:
    /// the obstacle is nearer the bottom, so going round below is shorter.</summary>
    public static NavMesh AroundObstacle()
    {
        var squares = new List<Vector3[]>();
        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 3; column++)
                if (row != 1 || column != 1)
                    squares.Add(Rect(column * 10, row * 10, column * 10 + 10, row * 10 + 10));
        return Build([.. squares]);
    }

    /// <summary>A city of roads: square crossings of side <paramref name="road"/> every <paramref name="pitch"/>
    /// metres with straight road pieces between them, and the blocks between the roads left out. With
    /// <paramref name="missing"/>, that share of the road pieces is left out at random too.</summary>
    public static NavMesh CityGrid(int crossings, float pitch = 40f, float road = 10f, Random? missing = null,
        float missingShare = 0f)
    {
        var builder = new NavMeshBuilder();
        bool Keep() => missing == null || missing.NextDouble() >= missingShare;
        for (int i = 0; i < crossings; i++)
            for (int j = 0; j < crossings; j++)
            {
                float x = i * pitch, z = j * pitch;
                builder.AddPolygon(Rect(x, z, x + road, z + road));
                if (i + 1 < crossings && Keep())
                    builder.AddPolygon(Rect(x + road, z, x + pitch, z + road));
                if (j + 1 < crossings && Keep())
                    builder.AddPolygon(Rect(x, z + road, x + road, z + pitch));
            }
        return builder.Build();
    }

    /// <summary>True when every point of the polyline lies on some polygon of the mesh seen from above.</summary>
    public static bool StaysOnMesh(NavMesh mesh, IReadOnlyList<Vector3> corners, float step = 0.25f)
    {
        for (int i = 1; i < corners.Count; i++)
        {
            Vector3 a = corners[i - 1], b = corners[i];
            int samples = Math.Max(1, (int)(Vector3.Distance(a, b) / step));
            for (int k = 0; k <= samples; k++)
                if (!OnSomePolygon(mesh, Vector3.Lerp(a, b, k / (float)samples)))
                    return false;
        }
        return true;
    }

    public static bool OnSomePolygon(NavMesh mesh, Vector3 p)
    {
        for (int poly = 0; poly < mesh.polygonCount; poly++)
            if (PolyMath.Contains(mesh.Polygon(poly), p))
                return true;
        return false;
    }

    public static float Length(IReadOnlyList<Vector3> corners)
    {
        float sum = 0f;
        for (int i = 1; i < corners.Count; i++)
            sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }
}
