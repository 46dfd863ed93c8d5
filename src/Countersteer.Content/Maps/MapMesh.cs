using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Maps;

/// <summary>
/// Geometry gathered for one mesh, with texture coordinates in metres (divided by a tiling size) so facades and
/// asphalt keep their scale on pieces of any size. Quads wind clockwise seen from their front, as the renderer
/// expects; each quad is flat-shaded.
/// </summary>
public sealed class MapMesh
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<Vector2> uvs = new();
    readonly List<int> indices = new();

    public int vertexCount => positions.Count;

    /// <summary>Corners bottom-left, top-left, top-right, bottom-right seen from the front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uvA, Vector2 uvC)
    {
        // Both triangles' normals together, so a quad folded to a triangle (at a pole) still faces out.
        Vector3 normal = Vec3.SafeNormalize(Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a));
        int start = positions.Count;
        Add(a, normal, color, new Vector2(uvA.X, uvA.Y));
        Add(b, normal, color, new Vector2(uvA.X, uvC.Y));
        Add(c, normal, color, new Vector2(uvC.X, uvC.Y));
        Add(d, normal, color, new Vector2(uvC.X, uvA.Y));
        indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
    }

    /// <summary>A quad whose texture coordinates are its own width and height in units of <paramref name="tile"/> metres.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, float tile = 4f)
    {
        float width = Vector3.Distance(a, d) / tile, height = Vector3.Distance(a, b) / tile;
        AddQuad(a, b, c, d, color, Vector2.Zero, new Vector2(width, height));
    }

    /// <summary>A wall from <paramref name="start"/> to <paramref name="end"/>, facing to the right of that direction.</summary>
    public void AddWall(Vector3 start, Vector3 end, float bottom, float top, Color color, float tile = 4f)
    {
        Vector3 a = start with { Y = start.Y + bottom }, b = start with { Y = start.Y + top };
        Vector3 c = end with { Y = end.Y + top }, d = end with { Y = end.Y + bottom };
        AddQuad(a, b, c, d, color, tile);
    }

    /// <summary>A box turned by <paramref name="yaw"/> degrees about y; <paramref name="bottomFace"/> off leaves out the unseen floor.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color, float yaw = 0f, float tile = 4f, bool bottomFace = false)
    {
        Quaternion turn = Quat.Euler(0f, yaw, 0f);
        Vector3 h = size / 2f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), turn);
        AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color, tile);
        AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), color, tile);
        AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), color, tile);
        AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), color, tile);
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color, tile);
        if (bottomFace) AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), color, tile);
    }

    /// <summary>An upright prism (a post, trunk or tank) standing on <paramref name="bottom"/>, with a top cap.</summary>
    public void AddPrism(Vector3 bottom, float radius, float height, int sides, Color color, float tile = 4f)
    {
        var top = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.PI * 2f * i / sides, a1 = MathF.PI * 2f * (i + 1) / sides;
            var p0 = bottom + new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)) * radius;
            var p1 = bottom + new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1)) * radius;
            // Seen from outside, the angle grows to the left: walk the side from the later corner to the earlier.
            AddWall(p1, p0, 0f, height, color, tile);
            top[i] = p0 + new Vector3(0f, height, 0f);
        }
        AddFan(top, color, tile);
    }

    /// <summary>A rough ball of quads (tree tops, buoys), flattened or stretched by <paramref name="size"/>.</summary>
    public void AddBlob(Vector3 center, Vector3 size, Color color, int around = 7, int rings = 4)
    {
        Vector3 Point(int ring, int step)
        {
            float polar = MathF.PI * ring / rings, azimuth = MathF.PI * 2f * step / around;
            var unit = new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));
            return center + unit * size / 2f;
        }
        for (int ring = 0; ring < rings; ring++)
            for (int step = 0; step < around; step++)
            {
                // From the top down; seen from outside the azimuth grows to the left.
                Vector3 a = Point(ring + 1, step + 1), b = Point(ring, step + 1), c = Point(ring, step), d = Point(ring + 1, step);
                float shade = 0.85f + 0.15f * (rings - ring) / rings;
                AddQuad(a, b, c, d, color * shade, 2f);
            }
    }

    /// <summary>A flat convex polygon facing up; corners in either order.</summary>
    public void AddFan(ReadOnlySpan<Vector3> corners, Color color, float tile = 4f)
    {
        if (corners.Length < 3) return;
        int start = positions.Count;
        foreach (Vector3 corner in corners) Add(corner, Vector3.UnitY, color, new Vector2(corner.X, corner.Z) / tile);
        // Clockwise seen from above is the front; flip the fan when the corners run the other way.
        Vector3 turn = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        bool upward = turn.Y >= 0f;
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            if (upward) indices.AddRange([start, start + i, start + i + 1]);
            else indices.AddRange([start, start + i + 1, start + i]);
        }
    }

    /// <summary>Appends another mesh's geometry as it stands.</summary>
    public void Add(MapMesh other)
    {
        int start = positions.Count;
        positions.AddRange(other.positions);
        normals.AddRange(other.normals);
        colors.AddRange(other.colors);
        uvs.AddRange(other.uvs);
        foreach (int index in other.indices) indices.Add(start + index);
    }

    /// <summary>The box round the geometry.</summary>
    public Engine.Physics.Bounds Box
    {
        get
        {
            Vector3 min = positions.Aggregate(new Vector3(float.MaxValue), Vector3.Min);
            Vector3 max = positions.Aggregate(new Vector3(float.MinValue), Vector3.Max);
            return new Engine.Physics.Bounds((min + max) / 2f, max - min);
        }
    }

    /// <summary>Positions and triangles for a static collider.</summary>
    public (Vector3[] Vertices, int[] Triangles) ToCollision() => (positions.ToArray(), indices.ToArray());

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetGeometry(positions.ToArray(), indices.ToArray());
        mesh.normals = normals.ToArray();
        mesh.colors = colors.ToArray();
        mesh.uv = uvs.ToArray();
        return mesh;
    }

    void Add(Vector3 position, Vector3 normal, Color color, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        colors.Add(color);
        uvs.Add(uv);
    }
}
