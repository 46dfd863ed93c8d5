using System.Numerics;
using Countersteer.Engine.Physics;

namespace Countersteer.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals, colours and texture coordinates. Triangles wind clockwise when
/// seen from their front. Every edit moves <see cref="version"/>, which tells the window host to upload the mesh
/// again: in place for a mesh marked dynamic, anew otherwise. The data always stays readable.
/// </summary>
public sealed class Mesh
{
    private Vector3[] positions = [];
    private Vector3[] normalList = [];
    private Color[] colorList = [];
    private Vector2[] uvList = [];
    private int[] indexList = [];
    private int[] partList = [];
    private Bounds[] partBoundList = [];
    private Bounds meshBounds;

    public Mesh(string name = "Mesh")
    {
        this.name = name;
    }

    public string name { get; set; }

    public int version { get; private set; }

    /// <summary>Edited often (dents, deformation): the host keeps its buffers and rewrites them in place.</summary>
    public bool isDynamic { get; private set; }

    public int vertexCount => positions.Length;

    public Bounds bounds => meshBounds;

    /// <summary>A copy of the positions; assigning replaces them (and recomputes the bounds).</summary>
    public Vector3[] vertices
    {
        get => (Vector3[])positions.Clone();
        set
        {
            positions = (Vector3[])value.Clone();
            RecalculateBounds();
            Changed();
        }
    }

    public Vector3[] normals
    {
        get => (Vector3[])normalList.Clone();
        set
        {
            normalList = (Vector3[])value.Clone();
            Changed();
        }
    }

    /// <summary>Vertex colours; a mesh without them reads as all white.</summary>
    public Color[] colors
    {
        get
        {
            if (colorList.Length == positions.Length) return (Color[])colorList.Clone();
            var white = new Color[positions.Length];
            Array.Fill(white, Color.white);
            return white;
        }
        set
        {
            colorList = (Color[])value.Clone();
            Changed();
        }
    }

    public Vector2[] uv
    {
        get => (Vector2[])uvList.Clone();
        set
        {
            uvList = (Vector2[])value.Clone();
            Changed();
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles
    {
        get => (int[])indexList.Clone();
        set
        {
            if (value.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes", nameof(value));
            indexList = (int[])value.Clone();
            Changed();
        }
    }

    // Direct views for the host and the engine's own builders, without copies.
    internal ReadOnlySpan<Vector3> Positions => positions;
    internal ReadOnlySpan<Vector3> Normals => normalList;
    internal ReadOnlySpan<Color> Colors => colorList;
    internal ReadOnlySpan<Vector2> TexCoords => uvList;
    internal ReadOnlySpan<int> Indices => indexList;
    internal ReadOnlySpan<int> VertexParts => partList;
    internal ReadOnlySpan<Bounds> PartBounds => partBoundList;

    /// <summary>Parts of a merged mesh, which take the point lights near each of them as if drawn apart; 0 for a whole.</summary>
    public int partCount => partBoundList.Length;

    /// <summary>A copy of each vertex's part number.</summary>
    public int[] vertexParts => (int[])partList.Clone();

    /// <summary>A copy of each part's box.</summary>
    public Bounds[] partBounds => (Bounds[])partBoundList.Clone();

    /// <summary>
    /// Splits the mesh into parts for lighting: each vertex's part number and each part's box. A map's tiles merged
    /// into one mesh then cost one draw and are still lit as the tiles were.
    /// </summary>
    public void SetParts(int[] vertexParts, Bounds[] partBounds)
    {
        if (vertexParts.Length != positions.Length)
            throw new ArgumentException($"{vertexParts.Length} part numbers for {positions.Length} vertices", nameof(vertexParts));
        foreach (int part in vertexParts)
            if ((uint)part >= (uint)partBounds.Length)
                throw new ArgumentException($"Part {part} is past the {partBounds.Length} parts", nameof(vertexParts));
        partList = (int[])vertexParts.Clone();
        partBoundList = (Bounds[])partBounds.Clone();
        Changed();
    }

    public void MarkDynamic() => isDynamic = true;

    /// <summary>Positions and indices together, checked: an index past the vertices is refused.</summary>
    public void SetGeometry(Vector3[] newVertices, int[] newTriangles)
    {
        if (newTriangles.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes", nameof(newTriangles));
        foreach (int index in newTriangles)
            if ((uint)index >= (uint)newVertices.Length)
                throw new ArgumentException($"Triangle index {index} is past the {newVertices.Length} vertices", nameof(newTriangles));
        positions = (Vector3[])newVertices.Clone();
        indexList = (int[])newTriangles.Clone();
        RecalculateBounds();
        Changed();
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' faces.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[positions.Length];
        for (int t = 0; t + 2 < indexList.Length; t += 3)
        {
            int a = indexList[t], b = indexList[t + 1], c = indexList[t + 2];
            if ((uint)a >= (uint)positions.Length || (uint)b >= (uint)positions.Length || (uint)c >= (uint)positions.Length)
                continue;
            // Clockwise seen from the front in a left-handed world: (b - a) x (c - a) points out of the front.
            Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            result[a] += face;
            result[b] += face;
            result[c] += face;
        }
        for (int i = 0; i < result.Length; i++)
        {
            Vector3 normal = Vec3.SafeNormalize(result[i]);
            result[i] = normal == Vector3.Zero ? Vector3.UnitY : normal;
        }
        normalList = result;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (positions.Length == 0)
        {
            meshBounds = default;
            return;
        }
        Vector3 min = positions[0], max = positions[0];
        foreach (Vector3 p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        meshBounds = BoundsMath.FromMinMax(min, max);
    }

    public void Clear()
    {
        positions = [];
        normalList = [];
        colorList = [];
        uvList = [];
        indexList = [];
        partList = [];
        partBoundList = [];
        meshBounds = default;
        Changed();
    }

    /// <summary>An independent copy: editing it leaves this mesh (and everyone sharing it) alone.</summary>
    public Mesh Clone() => new(name)
    {
        positions = (Vector3[])positions.Clone(),
        normalList = (Vector3[])normalList.Clone(),
        colorList = (Color[])colorList.Clone(),
        uvList = (Vector2[])uvList.Clone(),
        indexList = (int[])indexList.Clone(),
        partList = (int[])partList.Clone(),
        partBoundList = (Bounds[])partBoundList.Clone(),
        meshBounds = meshBounds,
        isDynamic = isDynamic,
    };

    private void Changed() => version++;
}
