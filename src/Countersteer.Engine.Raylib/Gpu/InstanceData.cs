using System.Numerics;
using System.Runtime.InteropServices;

namespace Countersteer.Engine.Raylib.Gpu;

/// <summary>One drawn copy of a mesh: its model matrix and the point lights that reach it.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public const int Stride = 112;
    public const int MaxLights = 8;

    public Matrix4x4 Model;
    public Vector4 LightsA;
    public Vector4 LightsB;
    public Vector4 Extra; // x: light count

    public InstanceData(Matrix4x4 model)
    {
        Model = model;
    }

    public void SetLights(ReadOnlySpan<byte> lights)
    {
        int count = Math.Min(lights.Length, MaxLights);
        Span<float> slots = stackalloc float[MaxLights];
        for (int i = 0; i < count; i++) slots[i] = lights[i];
        LightsA = new Vector4(slots[0], slots[1], slots[2], slots[3]);
        LightsB = new Vector4(slots[4], slots[5], slots[6], slots[7]);
        Extra = new Vector4(count, 0f, 0f, 0f);
    }
}
