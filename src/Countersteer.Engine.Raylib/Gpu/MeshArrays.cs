using System.Numerics;

namespace Countersteer.Engine.Raylib.Gpu;

/// <summary>Vertex streams ready for the GPU: every stream has one entry per position, colours packed RGBA.</summary>
internal readonly record struct MeshArrays(Vector3[] Positions, Vector3[] Normals, uint[] Colors, Vector2[] TexCoords,
    int[] Indices)
{
    /// <summary>One vertex per index, for meshes too large for 16-bit indices.</summary>
    public MeshArrays Expanded()
    {
        int count = Indices.Length;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var colors = new uint[count];
        var uvs = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            int source = Indices[i];
            positions[i] = Positions[source];
            normals[i] = Normals[source];
            colors[i] = Colors[source];
            uvs[i] = TexCoords[source];
        }
        return new MeshArrays(positions, normals, colors, uvs, []);
    }

    public static uint Pack(byte r, byte g, byte b, byte a) => (uint)(r | g << 8 | b << 16 | a << 24);
}
