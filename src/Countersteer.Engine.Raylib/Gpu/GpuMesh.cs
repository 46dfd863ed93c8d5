using System.Numerics;

namespace Countersteer.Engine.Raylib.Gpu;

using Raylib_cs;

/// <summary>
/// One mesh in GPU buffers. The CPU copy stays with the engine's mesh; raylib only sees it while uploading.
/// Meshes with more vertices than 16-bit indices reach are expanded into plain triangle lists.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int PositionBuffer = 0, TexCoordBuffer = 1, NormalBuffer = 2, ColorBuffer = 3;

    private Mesh mesh;
    private bool disposed;

    public bool Dynamic { get; }
    public bool Indexed { get; private set; }
    public int VertexCount => mesh.VertexCount;
    public int IndexCount { get; private set; }
    /// <summary>The indices (or, unindexed, the vertices) one copy draws.</summary>
    public int DrawnCount => Indexed ? IndexCount : VertexCount;
    public uint VertexArray => mesh.VaoId;

    /// <summary>Each part's triangles as a range to draw on its own; null for a mesh drawn only whole.</summary>
    public (int First, int Count)[]? PartRanges { get; private set; }

    public GpuMesh(in MeshArrays data, bool dynamic)
    {
        Dynamic = dynamic;
        Upload(data);
    }

    /// <summary>Rewrites the buffers in place when the layout is unchanged, otherwise uploads anew.</summary>
    public void Update(in MeshArrays data)
    {
        bool sameLayout = Indexed && data.Positions.Length == mesh.VertexCount && data.Indices.Length == IndexCount
                          && data.Positions.Length <= ushort.MaxValue;
        if (!sameLayout)
        {
            Release();
            Upload(data);
            return;
        }
        fixed (Vector3* positions = data.Positions)
            Rlgl.UpdateVertexBuffer(mesh.VboId[PositionBuffer], positions, data.Positions.Length * 12, 0);
        fixed (Vector3* normals = data.Normals)
            Rlgl.UpdateVertexBuffer(mesh.VboId[NormalBuffer], normals, data.Normals.Length * 12, 0);
        fixed (uint* colors = data.Colors)
            Rlgl.UpdateVertexBuffer(mesh.VboId[ColorBuffer], colors, data.Colors.Length * 4, 0);
        fixed (Vector2* uvs = data.TexCoords)
            Rlgl.UpdateVertexBuffer(mesh.VboId[TexCoordBuffer], uvs, data.TexCoords.Length * 8, 0);
    }

    /// <summary>Draws copies of the mesh whose instance data sit at <paramref name="first"/> in the buffer.</summary>
    public void Draw(InstanceBuffer instances, int first, int count) => DrawRange(instances, first, count, 0, DrawnCount);

    /// <summary>Draws only the triangles in <paramref name="length"/> indices (or vertices) from <paramref name="start"/>.</summary>
    public void DrawRange(InstanceBuffer instances, int first, int count, int start, int length)
    {
        if (count <= 0 || length <= 0 || !Rlgl.EnableVertexArray(mesh.VaoId)) return;
        instances.Bind(first);
        if (Indexed) Rlgl.DrawVertexArrayElementsInstanced(start, length, null, count);
        else Rlgl.DrawVertexArrayInstanced(start, length, count);
        Rlgl.DisableVertexArray();
    }

    private void Upload(in MeshArrays data)
    {
        MeshArrays source = data.Positions.Length > ushort.MaxValue ? data.Expanded() : data;
        Indexed = source.Indices.Length > 0;
        PartRanges = source.PartRanges;
        IndexCount = source.Indices.Length;
        ushort[] indices = Indexed ? source.Indices.Select(i => (ushort)i).ToArray() : [];
        mesh = new Mesh
        {
            VertexCount = source.Positions.Length,
            TriangleCount = Indexed ? IndexCount / 3 : source.Positions.Length / 3,
        };
        fixed (Vector3* positions = source.Positions)
        fixed (Vector3* normals = source.Normals)
        fixed (uint* colors = source.Colors)
        fixed (Vector2* uvs = source.TexCoords)
        fixed (Vector2* parts = source.Parts)
        fixed (ushort* index = indices)
        {
            mesh.Vertices = (float*)positions;
            mesh.Normals = (float*)normals;
            mesh.Colors = (byte*)colors;
            mesh.TexCoords = (float*)uvs;
            mesh.TexCoords2 = (float*)parts;
            mesh.Indices = Indexed ? index : null;
            Raylib.UploadMesh(ref mesh, Dynamic);
        }
        // The arrays were pinned only for the upload; raylib must never free or read them later.
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        mesh.TexCoords = null;
        mesh.TexCoords2 = null;
        mesh.Indices = null;
    }

    private void Release()
    {
        if (mesh.VaoId == 0 && mesh.VboId == null) return;
        Raylib.UnloadMesh(mesh);
        mesh = default;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Release();
    }
}
