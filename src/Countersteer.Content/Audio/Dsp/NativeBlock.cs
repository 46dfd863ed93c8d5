using System.Buffers;
using System.Runtime.InteropServices;

namespace Countersteer.Content.Audio.Dsp;

/// <summary>
/// Samples outside the collected heap, given back to the system the moment the block is disposed: megabytes of
/// arrays let go once a minute are given back only by a full, blocking collection, which stops the game. A block is
/// never smaller than the largest piece the C library serves from its own heap, so it is always a mapping of its
/// own and freeing it returns the pages at once; pages are only made resident where they are written.
/// </summary>
internal sealed unsafe class NativeBlock : MemoryManager<float>
{
    const long LeastBytes = 48L << 20;

    readonly float* start;
    readonly int length;
    bool freed;

    public NativeBlock(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        this.length = length;
        start = (float*)NativeMemory.Alloc((nuint)Math.Max(LeastBytes, length * (long)sizeof(float)));
    }

    public override Span<float> GetSpan()
    {
        ObjectDisposedException.ThrowIf(freed, this);
        return new Span<float>(start, length);
    }

    public override MemoryHandle Pin(int elementIndex = 0) => new(start + elementIndex);

    public override void Unpin()
    {
    }

    protected override void Dispose(bool disposing)
    {
        if (freed) return;
        freed = true;
        NativeMemory.Free(start);
    }
}
