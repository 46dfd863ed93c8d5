using System.Numerics;

namespace Countersteer.Engine.Raylib.Gpu;

/// <summary>
/// Vertex streams ready for the GPU: every stream has one entry per position, colours packed RGBA. Parts, when
/// there are any, hold each vertex's part number plus one in x (0 reads as none), and each part's triangles as a
/// range of the index list (or, expanded, of the vertices), when every part's triangles lie together.
/// </summary>
internal readonly record struct MeshArrays(Vector3[] Positions, Vector3[] Normals, uint[] Colors, Vector2[] TexCoords,
    int[] Indices, Vector2[]? Parts = null, (int First, int Count)[]? PartRanges = null)
{
    /// <summary>One vertex per index, for meshes too large for 16-bit indices.</summary>
    public MeshArrays Expanded()
    {
        int count = Indices.Length;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var colors = new uint[count];
        var uvs = new Vector2[count];
        Vector2[]? parts = Parts is null ? null : new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            int source = Indices[i];
            positions[i] = Positions[source];
            normals[i] = Normals[source];
            colors[i] = Colors[source];
            uvs[i] = TexCoords[source];
            if (parts is not null) parts[i] = Parts![source];
        }
        return new MeshArrays(positions, normals, colors, uvs, [], parts, PartRanges);
    }

    public static uint Pack(byte r, byte g, byte b, byte a) => (uint)(r | g << 8 | b << 16 | a << 24);
}
