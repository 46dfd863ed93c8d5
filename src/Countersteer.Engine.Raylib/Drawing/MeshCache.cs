/*
 * Builds GPU meshes from engine meshes and keeps them between frames, keyed by mesh identity. Get
 * returns the stored copy while its version matches the mesh's; otherwise TryArrays checks the
 * indices and fills out the vertex arrays for an upload. EndFrame advances the counter that Get
 * stamps on entries, then lets the sweep dispose of stale ones, so it belongs after a frame's last
 * Get. The cache owns its GPU meshes and disposes of one when it is replaced, swept or the cache
 * itself is disposed.
 */
using System.Numerics;
using Countersteer.Engine.Raylib.Gpu;
using Countersteer.Engine.Rendering;

namespace Countersteer.Engine.Raylib.Drawing;

/// <summary>
/// GPU copies of the engine's meshes, uploaded on first use and again when a mesh's version moves (in place for
/// dynamic meshes). Meshes not drawn for a while are let go.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private sealed class Entry(GpuMesh gpu, int version)
    {
        public GpuMesh Gpu = gpu;
        public int Version = version;
        public int LastUsed;
    }

    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Only silences repeated warnings: a mesh listed here is still checked again on the next Get.
    /// </summary>
    private readonly HashSet<Mesh> refused = new(ReferenceEqualityComparer.Instance);
    private int frame;

    /// <summary>The GPU mesh for this frame, or null for an empty or broken mesh (logged once).</summary>
    public GpuMesh? Get(Mesh mesh)
    {
        if (mesh.vertexCount == 0 || mesh.Indices.Length == 0) return null;
        if (entries.TryGetValue(mesh, out Entry? entry))
        {
            entry.LastUsed = frame;
            if (entry.Version == mesh.version) return entry.Gpu;
            // On failure the entry keeps its old version, so the next Get tries again rather than
            // drawing outdated geometry.
            if (!TryArrays(mesh, out MeshArrays changed)) return null;
            if (mesh.isDynamic) entry.Gpu.Update(changed);
            else
            {
                entry.Gpu.Dispose();
                entry.Gpu = new GpuMesh(changed, dynamic: false);
            }
            entry.Version = mesh.version;
            return entry.Gpu;
        }
        if (!TryArrays(mesh, out MeshArrays arrays)) return null;
        entry = new Entry(new GpuMesh(arrays, mesh.isDynamic), mesh.version) { LastUsed = frame };
        entries[mesh] = entry;
        return entry.Gpu;
    }

    public void EndFrame() => UnusedSweep.Run(entries, ++frame, static e => e.LastUsed, static e => e.Gpu.Dispose());

    private bool TryArrays(Mesh mesh, out MeshArrays arrays)
    {
        arrays = default;
        ReadOnlySpan<Vector3> positions = mesh.Positions;
        ReadOnlySpan<int> indices = mesh.Indices;
        foreach (int index in indices)
        {
            // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one
            // comparison catches both ends.
            if ((uint)index < (uint)positions.Length) continue;
            if (refused.Add(mesh)) Log.Warning($"Mesh '{mesh.name}' has triangle index {index} past its {positions.Length} vertices; not drawn");
            return false;
        }
        Vector3[] normals = mesh.Normals.Length == positions.Length ? mesh.Normals.ToArray() : SmoothNormals(mesh);
        var colors = new uint[positions.Length];
        ReadOnlySpan<Color> source = mesh.Colors;
        for (int i = 0; i < colors.Length; i++)
        {
            Color32 c = (i < source.Length ? source[i] : Color.white).ToColor32();
            colors[i] = MeshArrays.Pack(c.r, c.g, c.b, c.a);
        }
        var uvs = new Vector2[positions.Length];
        // Copies no more than both sides hold; vertices without a coordinate keep (0, 0).
        mesh.TexCoords[..Math.Min(mesh.TexCoords.Length, uvs.Length)].CopyTo(uvs);
        ReadOnlySpan<int> vertexParts = mesh.VertexParts;
        Vector2[]? parts = null;
        (int First, int Count)[]? ranges = null;
        if (vertexParts.Length == positions.Length && mesh.partCount > 0)
        {
            parts = new Vector2[positions.Length];
            // Stored one above the part's number: part 0 becomes 1.
            for (int i = 0; i < parts.Length; i++) parts[i] = new Vector2(vertexParts[i] + 1, 0f);
            ranges = PartRanges(indices, vertexParts, mesh.partCount);
        }
        arrays = new MeshArrays(positions.ToArray(), normals, colors, uvs, indices.ToArray(), parts, ranges);
        return true;
    }

    /// <summary>Where each part's triangles lie in the index list; null when some part's are not all together.</summary>
    internal static (int First, int Count)[]? PartRanges(ReadOnlySpan<int> indices, ReadOnlySpan<int> vertexParts, int partCount)
    {
        var ranges = new (int First, int Count)[partCount];
        ranges.AsSpan().Fill((-1, 0));
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            // A triangle counts towards its first vertex's part, which must be below partCount.
            ref (int First, int Count) range = ref ranges[vertexParts[indices[i]]];
            // Triangles of parts 0, 0, 1 give (0, 6) and (6, 3). With 0, 1, 0 the third starts at
            // 6 while part 0 ended at 3, so the result is null. A part without triangles stays
            // (-1, 0).
            if (range.First < 0) range = (i, 0);
            else if (range.First + range.Count != i) return null;
            range.Count += 3;
        }
        return ranges;
    }

    // A mesh without normals is still lit sensibly; the mesh itself is left as it is.
    private static Vector3[] SmoothNormals(Mesh mesh)
    {
        // Recalculating on a clone keeps the caller's mesh unchanged.
        Mesh copy = mesh.Clone();
        copy.RecalculateNormals();
        return copy.Normals.ToArray();
    }

    public void Dispose()
    {
        foreach (Entry entry in entries.Values) entry.Gpu.Dispose();
        entries.Clear();
    }
}
