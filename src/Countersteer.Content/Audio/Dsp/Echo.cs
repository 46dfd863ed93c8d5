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
    /// Echoes a send of a loop into <paramref name="destination"/>; two passes, the first discarded, so echoes of
    /// the end land on the start.
    /// </summary>
    public void AddLooped(float[] send, float[] destination, float wet)
    {
        Run(send, Span<float>.Empty, wet);
        Run(send, destination, wet);
    }

    void Run(ReadOnlySpan<float> input, Span<float> destination, float wet)
    {
        bool keep = !destination.IsEmpty;
        for (int i = 0; i + 1 < input.Length; i += 2)
        {
            float l = leftLine[at], r = rightLine[at];
            leftLine[at] = (input[i] + input[i + 1]) * 0.5f + r * feedback;
            rightLine[at] = l * feedback;
            if (++at == leftLine.Length) at = 0;
            if (!keep) continue;
            destination[i] += l * wet;
            destination[i + 1] += r * wet;
        }
    }
}
