namespace Countersteer.Engine.Raylib.Gpu;

using Raylib_cs;

/// <summary>
/// The per-instance stream of a pass: filled on the CPU, uploaded once, then each group of copies of one mesh
/// and material is drawn from its slice. The shaders read it at fixed attribute locations.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    public const int FirstLocation = 9;
    public const int Attributes = 5;

    private InstanceData[] items = new InstanceData[256];
    private uint buffer;
    private int bufferCapacity;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public int Add(in InstanceData item)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count] = item;
        return Count++;
    }

    public void Upload()
    {
        if (Count == 0) return;
        if (bufferCapacity < Count)
        {
            if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
            bufferCapacity = items.Length;
            buffer = Rlgl.LoadVertexBuffer(null, bufferCapacity * InstanceData.Stride, true);
        }
        fixed (InstanceData* data = items) Rlgl.UpdateVertexBuffer(buffer, data, Count * InstanceData.Stride, 0);
    }

    /// <summary>
    /// Points the instance attributes of the bound vertex array at a slice of the buffer. All of them, always:
    /// a vertex array keeps attributes enabled by another pass's shader.
    /// </summary>
    public void Bind(int first)
    {
        Rlgl.EnableVertexBuffer(buffer);
        for (int i = 0; i < Attributes; i++)
        {
            uint location = (uint)(FirstLocation + i);
            Rlgl.SetVertexAttribute(location, 4, Rlgl.FLOAT, false, InstanceData.Stride, first * InstanceData.Stride + i * 16);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
    }

    public void Dispose()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
    }
}
