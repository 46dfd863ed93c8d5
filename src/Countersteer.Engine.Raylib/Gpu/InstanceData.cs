using System.Numerics;
using System.Runtime.InteropServices;

namespace Countersteer.Engine.Raylib.Gpu;

/// <summary>One drawn copy of a mesh: its model matrix and the point lights that reach it.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public const int Stride = 80;
    public const int MaxLights = 8;

    public Matrix4x4 Model;
    // x, y: four light indices of four bits each (exact in a float), z: how many; kept this small because a
    // software rasteriser sets up every varying of every triangle on one thread.
    public Vector4 Lights;

    public InstanceData(Matrix4x4 model)
    {
        Model = model;
    }

    public void SetLights(ReadOnlySpan<byte> lights) => Lights = Pack(lights);

    /// <summary>Up to eight light indices as the shaders read them: four bits each in x and y, the count in z.</summary>
    public static Vector4 Pack(ReadOnlySpan<byte> lights)
    {
        int count = Math.Min(lights.Length, MaxLights);
        int low = 0, high = 0;
        for (int i = 0; i < count; i++)
        {
            int nibble = (lights[i] & 15) << (i % 4 * 4);
            if (i < 4) low |= nibble;
            else high |= nibble;
        }
        return new Vector4(low, high, count, 0f);
    }
}
