/*
 * Collects vertices and triangle indices from any number of shape calls and hands them over as one
 * Mesh. The shape methods return the builder so calls chain, and the static shortcuts run a single
 * shape through a fresh builder. Boxes come down to quads, spheres to rounded boxes, and cylinders
 * to a wall plus two discs. A shape reads the vertex count before adding its first vertex and
 * numbers its triangles from there, which lets shapes share the same lists.
 */
using System.Numerics;

namespace Countersteer.Engine.Rendering;

/// <summary>
/// Builds meshes from simple shapes, each placed with its own offset and rotation, so one mesh can hold a whole
/// car body or building. Every triangle winds clockwise seen from outside.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Entry i of positions, normals, colors and uvs describes the same vertex, so the four lists
    /// must grow together; Add is the one place that appends to them.
    /// </summary>
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<Vector2> uvs = new();
    /// <summary>
    /// Indices count from the start of the whole builder, not of the shape that wrote them.
    /// </summary>
    private readonly List<int> indices = new();

    public int vertexCount => positions.Count;

    public static Mesh Box(Vector3 size) => new MeshBuilder().AddBox(Vector3.Zero, size).ToMesh("Box");

    public static Mesh Sphere(float radius, int segments = 24) =>
        new MeshBuilder().AddSphere(Vector3.Zero, radius, segments).ToMesh("Sphere");

    public static Mesh Cylinder(float radius, float height, int segments = 24) =>
        new MeshBuilder().AddCylinder(Vector3.Zero, Quaternion.Identity, radius, height, segments).ToMesh("Cylinder");

    public static Mesh Plane(float width, float length, int subdivisions = 1) =>
        new MeshBuilder().AddPlane(Vector3.Zero, width, length, subdivisions).ToMesh("Plane");

    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4) =>
        new MeshBuilder().AddRoundedBox(Vector3.Zero, Quaternion.Identity, size, radius, segments).ToMesh("Rounded box");

    /// <summary>A quad from its corners in the order bottom-left, top-left, top-right, bottom-right seen from the front.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color? color = null)
    {
        // The face normal comes from a, b and c alone, so d has to lie in their plane for the
        // shading to fit. Reversing the corner order turns the face round.
        Vector3 normal = Vec3.SafeNormalize(Vector3.Cross(b - a, c - a));
        int start = positions.Count;
        Add(a, normal, color, new Vector2(0f, 1f));
        Add(b, normal, color, new Vector2(0f, 0f));
        Add(c, normal, color, new Vector2(1f, 0f));
        Add(d, normal, color, new Vector2(1f, 1f));
        // Both triangles share the diagonal from a to c. The four vertices belong to this quad
        // only, so a box gets 24 of them and keeps hard edges.
        indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        return this;
    }

    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color? color = null) =>
        AddBox(center, Quaternion.Identity, size, color);

    public MeshBuilder AddBox(Vector3 center, Quaternion rotation, Vector3 size, Color? color = null)
    {
        // Corners are picked by signs of 1 and scaled by half the size, turned about the box's own
        // centre and then moved. Sizes should be positive: a single negative side mirrors the
        // corners and makes the faces point inward.
        Vector3 h = size / 2f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color); // back (-z)
        AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), color);     // front (+z)
        AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), color);     // right (+x)
        AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), color); // left (-x)
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color);     // top (+y)
        AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), color); // bottom (-y)
        return this;
    }

    /// <summary>A flat grid facing up, centred on <paramref name="center"/>.</summary>
    public MeshBuilder AddPlane(Vector3 center, float width, float length, int subdivisions = 1, Color? color = null)
    {
        int n = Math.Max(1, subdivisions);
        int start = positions.Count;
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                float u = (float)x / n, v = (float)z / n;
                // Texture coordinates run in units of length rather than 0 to 1, so a plane 10
                // wide spans 0 to 10 and the texture keeps its scale whatever the size or
                // subdivision.
                Add(center + new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * length), Vector3.UnitY, color,
                    new Vector2(u * width, v * length));
            }
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // A row holds n + 1 vertices, so b is the vertex one row further along z. With n =
                // 2, the cell x = 1, z = 1 has a = start + 4 and b = start + 7, giving triangles
                // 4, 7, 8 and 4, 8, 5 from start.
                int a = start + z * (n + 1) + x, b = a + n + 1;
                indices.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        return this;
    }

    /// <summary>
    /// Rounding by half the side shrinks the inner box to a point, so the faces bulge into a
    /// sphere. 24 segments pass 6 on, which makes 12 cells across each of the six faces.
    /// </summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, int segments = 24, Color? color = null) =>
        AddRoundedBox(center, Quaternion.Identity, new Vector3(radius * 2f), radius, Math.Max(2, segments / 4), color);

    /// <summary>A cylinder along the rotated y axis with both caps.</summary>
    public MeshBuilder AddCylinder(Vector3 center, Quaternion rotation, float radius, float height, int segments = 24,
        Color? color = null)
    {
        int n = Math.Max(3, segments);
        float half = height / 2f;
        Vector3 P(Vector3 local) => center + Vector3.Transform(local, rotation);
        // Normals are directions, so they take the rotation but not the centre offset.
        Vector3 N(Vector3 local) => Vector3.Transform(local, rotation);
        int side = positions.Count;
        // The loop runs to n inclusive: the last column repeats the first one's position so that u
        // can reach 1 there instead of jumping back to 0.
        for (int i = 0; i <= n; i++)
        {
            float angle = MathF.PI * 2f * i / n;
            var around = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            Add(P(around * radius + new Vector3(0f, -half, 0f)), N(around), color, new Vector2((float)i / n, 1f));
            Add(P(around * radius + new Vector3(0f, half, 0f)), N(around), color, new Vector2((float)i / n, 0f));
        }
        for (int i = 0; i < n; i++)
        {
            // Seen from outside the angle grows to the left, so the next column is the quad's left edge.
            int bottom = side + i * 2, top = bottom + 1, nextTop = bottom + 3, nextBottom = bottom + 2;
            indices.AddRange([nextBottom, nextTop, top, nextBottom, top, bottom]);
        }
        // The caps add their own rim vertices because their normals point along the axis, while
        // the wall's point outward.
        AddDisc(P, N, radius, half, 1f, n, color);
        AddDisc(P, N, radius, -half, -1f, n, color);
        return this;
    }

    /// <summary>
    /// A box with edges rounded by <paramref name="radius"/>: each face is a grid bent around an inner box, so
    /// normals run smoothly over the rounding. A radius of half the smallest side gives a capsule or sphere.
    /// </summary>
    public MeshBuilder AddRoundedBox(Vector3 center, Quaternion rotation, Vector3 size, float radius, int segments = 4,
        Color? color = null)
    {
        Vector3 half = size / 2f;
        // More rounding than the smallest half side allows is cut down to it, which keeps the
        // inner box from turning inside out. A negative size makes Clamp throw, as its maximum
        // falls below 0.
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        Vector3 inner = half - new Vector3(radius);
        int n = Math.Max(1, segments) * 2;
        // Each face: its normal and two in-face axes chosen so that the grid winds clockwise seen from outside.
        (Vector3 normal, Vector3 right, Vector3 up)[] faces =
        [
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        ];
        foreach ((Vector3 normal, Vector3 right, Vector3 up) in faces)
        {
            int start = positions.Count;
            for (int j = 0; j <= n; j++)
                for (int i = 0; i <= n; i++)
                {
                    float u = (float)i / n * 2f - 1f, v = (float)j / n * 2f - 1f;
                    Vector3 onCube = (normal + right * u + up * v) * half;
                    // The nearest point of the inner box is the centre of the rounding. For a side
                    // of 2 and radius 0.5 on the +z face, u = 0.75, v = 0 gives onCube (-0.75, 0,
                    // 1), core (-0.5, 0, 0.5) and outward about (-0.45, 0, 0.89), so the vertex
                    // lands near (-0.72, 0, 0.95).
                    Vector3 core = Vector3.Clamp(onCube, -inner, inner);
                    Vector3 outward = Vec3.SafeNormalize(onCube - core);
                    // With no rounding the core equals onCube and there is no direction to
                    // normalise, so the face's own normal stands in.
                    if (outward == Vector3.Zero) outward = normal;
                    Vector3 local = core + outward * radius;
                    if (radius <= 0f) local = onCube;
                    Vector3 shownNormal = radius > 0f ? outward : normal;
                    Add(center + Vector3.Transform(local, rotation), Vector3.Transform(shownNormal, rotation), color,
                        new Vector2((float)i / n, 1f - (float)j / n));
                }
            for (int j = 0; j < n; j++)
                for (int i = 0; i < n; i++)
                {
                    int a = start + j * (n + 1) + i, b = a + n + 1;
                    indices.AddRange([a, b, b + 1, a, b + 1, a + 1]);
                }
        }
        return this;
    }

    /// <summary>Everything added so far as one mesh.</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        // SetGeometry goes through every index, throws if one is past the vertices, and computes
        // the bounds. The mesh receives copies and the builder keeps its lists, so later shapes
        // leave this mesh alone and another call returns everything again.
        mesh.SetGeometry(positions.ToArray(), indices.ToArray());
        mesh.normals = normals.ToArray();
        mesh.colors = colors.ToArray();
        mesh.uv = uvs.ToArray();
        return mesh;
    }

    /// <summary>
    /// Adds one cylinder cap as a fan round a centre vertex; place and turn are the caller's
    /// transforms for points and directions, and facing is 1 for the top and -1 for the bottom.
    /// </summary>
    private void AddDisc(Func<Vector3, Vector3> place, Func<Vector3, Vector3> turn, float radius, float y, float facing,
        int n, Color? color)
    {
        int middle = positions.Count;
        Vector3 normal = turn(new Vector3(0f, facing, 0f));
        Add(place(new Vector3(0f, y, 0f)), normal, color, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= n; i++)
        {
            float angle = MathF.PI * 2f * i / n;
            Add(place(new Vector3(MathF.Sin(angle) * radius, y, MathF.Cos(angle) * radius)), normal, color,
                new Vector2(0.5f + MathF.Sin(angle) / 2f, 0.5f + MathF.Cos(angle) / 2f));
        }
        for (int i = 0; i < n; i++)
        {
            int a = middle + 1 + i, b = a + 1;
            // The rim angle grows from +z towards +x, which is clockwise seen from above; the
            // bottom cap is seen from below, so its order is swapped.
            if (facing > 0f) indices.AddRange([middle, a, b]);
            else indices.AddRange([middle, b, a]);
        }
    }

    private void Add(Vector3 position, Vector3 normal, Color? color, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        // White leaves the material's colour unchanged when vertex colours multiply it, and its
        // full green channel reads as undamaged.
        colors.Add(color ?? Color.white);
        uvs.Add(uv);
    }
}
