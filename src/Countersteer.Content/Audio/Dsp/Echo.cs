namespace Countersteer.Content.Audio.Dsp;

/// <summary>Ping-pong echo timed to the beat, for leads and arpeggios.</summary>
internal sealed class Echo
{
    readonly float[] leftLine, rightLine;
    readonly float feedback;
    int at;

    public Echo(int delayFrames, float feedback)
    {
        leftLine = new float[Math.Max(1, delayFrames)];
        rightLine = new float[Math.Max(1, delayFrames)];
        this.feedback = Math.Clamp(feedback, 0f, 0.9f);
    }

    /// <summary>
    /// Echoes a mono send of a loop into a stereo <paramref name="destination"/>; two passes, the first discarded,
    /// so echoes of the end land on the start.
    /// </summary>
    public void AddLooped(ReadOnlySpan<float> send, Span<float> destination, float wet)
    {
        Run(send, Span<float>.Empty, wet);
        Run(send, destination, wet);
    }

    void Run(ReadOnlySpan<float> input, Span<float> destination, float wet)
    {
        bool keep = !destination.IsEmpty;
        for (int i = 0; i < input.Length; i++)
        {
            float l = leftLine[at], r = rightLine[at];
            leftLine[at] = input[i] + r * feedback;
            rightLine[at] = l * feedback;
            if (++at == leftLine.Length) at = 0;
            if (!keep) continue;
            destination[2 * i] += l * wet;
            destination[2 * i + 1] += r * wet;
        }
    }
}
