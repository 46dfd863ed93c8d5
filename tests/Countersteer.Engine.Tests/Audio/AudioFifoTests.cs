/*
 * Checks the AudioFifo ring buffer with interleaved stereo, where a frame is two floats, so
 * overflow, wrap-around and discarding are counted in frames.
 */
using Countersteer.Engine.Audio;

namespace Countersteer.Engine.Tests.Audio;

public class AudioFifoTests
{
    [Fact]
    public void Writing_past_capacity_keeps_the_newest_frames_in_order()
    {
        var fifo = new AudioFifo(4);
        fifo.Write([1, 1, 2, 2, 3, 3]);
        fifo.Write([4, 4, 5, 5, 6, 6]);
        var read = new float[10];
        Assert.Equal(4, fifo.Read(read));
        Assert.Equal([3, 3, 4, 4, 5, 5, 6, 6, 0, 0], read);
        Assert.Equal(0, fifo.frames);
    }

    [Fact]
    public void Reads_wrap_around_and_discard_drops_the_oldest()
    {
        var fifo = new AudioFifo(3);
        fifo.Write([1, 1, 2, 2]);
        var one = new float[2];
        fifo.Read(one);
        fifo.Write([3, 3, 4, 4]);
        // One frame was read and two were added, so the buffer is full with 2, 3 and 4; discarding
        // one drops 2.
        fifo.Discard(1);
        var rest = new float[4];
        Assert.Equal(2, fifo.Read(rest));
        Assert.Equal([3, 3, 4, 4], rest);
    }
}
