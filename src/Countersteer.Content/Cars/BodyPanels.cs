using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Cars;

/// <summary>
/// Builds car body parts from tapered boxes whose faces are fine grids (so a dent has vertices to move), and the
/// matching crushed shape of a part: the same vertices, in the same order, pushed in.
/// </summary>
/// <param name="cells">Grid cells along each edge of a face; one makes the plain part, each face two triangles.</param>
internal sealed class BodyPanels(int cells = BodyPanels.DentCells)
{
    /// <summary>How many cells along a face's edge a part needs to dent.</summary>
    public const int DentCells = 4;

    private readonly List<Vector3> positions = new();
    private readonly List<int> indices = new();

    /// <summary>
    /// A box from <paramref name="bottom"/> height to <paramref name="top"/>, its underside spanning z from
    /// <paramref name="bottomBack"/> to <paramref name="bottomFront"/> at <paramref name="bottomWidth"/>, its top
    /// face from <paramref name="topBack"/> to <paramref name="topFront"/> at <paramref name="topWidth"/>.
    /// </summary>
    public BodyPanels Tapered(float bottom, float top, float bottomBack, float bottomFront, float bottomWidth,
        float topBack, float topFront, float topWidth, float x = 0f)
    {
        Vector3 P(float sx, float sy, float sz)
        {
            bool high = sy > 0f;
            float half = (high ? topWidth : bottomWidth) / 2f;
            float z = sz > 0f ? (high ? topFront : bottomFront) : (high ? topBack : bottomBack);
            return new Vector3(x + sx * half, high ? top : bottom, z);
        }
        Grid(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1));
        Grid(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1));
        Grid(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));
        Grid(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1));
        Grid(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));
        Grid(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1));
        return this;
    }

    /// <summary>A plain box (no taper).</summary>
    public BodyPanels Box(Vector3 center, Vector3 size) =>
        Tapered(center.Y - size.Y / 2f, center.Y + size.Y / 2f, center.Z - size.Z / 2f, center.Z + size.Z / 2f, size.X,
            center.Z - size.Z / 2f, center.Z + size.Z / 2f, size.X, center.X);

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetGeometry(positions.ToArray(), indices.ToArray());
        mesh.colors = Enumerable.Repeat(Color.white, positions.Count).ToArray();
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>
    /// The part as it looks wrecked: every vertex pulled towards the middle and down, more the higher it sits,
    /// with a fixed ripple so the panels look buckled. Same vertices, same order, same triangles.
    /// </summary>
    public static Mesh Crushed(Mesh intact, float strength = 1f)
    {
        Vector3[] vertices = intact.vertices;
        Bounds box = intact.bounds;
        Vector3 middle = box.center;
        float low = box.min.Y, span = MathF.Max(0.01f, box.size.Y);
        var crushed = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 v = vertices[i];
            float height = (v.Y - low) / span;
            float ripple = MathF.Sin(v.X * 7.3f + v.Z * 3.1f) * MathF.Cos(v.Z * 5.7f - v.Y * 4.3f);
            Vector3 inwards = new Vector3(middle.X - v.X, 0f, middle.Z - v.Z) * (0.12f * strength);
            float down = span * (0.25f * height + 0.06f * ripple) * strength;
            crushed[i] = v + inwards + new Vector3(ripple * 0.04f * strength, -down, ripple * 0.05f * strength);
        }
        var mesh = new Mesh(intact.name + " crushed");
        mesh.SetGeometry(crushed, intact.triangles);
        mesh.colors = intact.colors;
        mesh.RecalculateNormals();
        return mesh;
    }

    // Corners seen from outside: bottom-left, top-left, top-right, bottom-right.
    private void Grid(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        int start = positions.Count;
        for (int i = 0; i <= cells; i++)
        {
            float u = (float)i / cells;
            Vector3 low = Vector3.Lerp(a, d, u), high = Vector3.Lerp(b, c, u);
            for (int j = 0; j <= cells; j++) positions.Add(Vector3.Lerp(low, high, (float)j / cells));
        }
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++)
            {
                int p = start + i * (cells + 1) + j, up = p + 1, right = p + cells + 1, diagonal = right + 1;
                indices.AddRange([p, up, diagonal, p, diagonal, right]);
            }
    }
}
