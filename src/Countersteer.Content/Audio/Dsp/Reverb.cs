namespace Countersteer.Content.Audio.Dsp;

/// <summary>
/// A small stereo room: parallel damped combs into series all-passes, with slightly different lengths per side so
/// the tail is wide.
/// </summary>
internal sealed class Reverb
{
    static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491];
    static readonly int[] AllPassLengths = [556, 441, 341];
    const int StereoSpread = 23;

    // Four seconds: the largest room has fallen by 90 dB by then.
    const int WarmUpSamples = Pcm.Rate * 4;

    readonly Channel left, right;

    public Reverb(float roomSize, float damping)
    {
        left = new Channel(0, roomSize, damping);
        right = new Channel(StereoSpread, roomSize, damping);
    }

    /// <summary>Adds <paramref name="wet"/> of the reverberated mono signal into a stereo buffer.</summary>
    public void Apply(float[] mono, float[] stereo, float wet) =>
        Parallel.Invoke(() => left.Run(mono, 0, mono.Length, stereo, wet), () => right.Run(mono, 0, mono.Length, stereo, wet));

    /// <summary>
    /// Reverberates a mono send of a loop into a stereo <paramref name="destination"/>. The end of the send runs
    /// through first, so the tail of the end rings into the start and the loop joins without a gap.
    /// </summary>
    public void AddLooped(ReadOnlyMemory<float> send, Memory<float> destination, float wet)
    {
        int warm = Math.Min(send.Length, WarmUpSamples);
        Parallel.Invoke(
            () => { left.Run(send.Span, send.Length - warm, warm, [], wet); left.Run(send.Span, 0, send.Length, destination.Span, wet); },
            () => { right.Run(send.Span, send.Length - warm, warm, [], wet); right.Run(send.Span, 0, send.Length, destination.Span, wet); });
    }

    sealed class Channel
    {
        readonly float[][] combs;
        readonly float[] combStore;
        readonly int[] combAt;
        readonly float[][] allPasses;
        readonly int[] allPassAt;
        readonly float feedback, damping;
        readonly int side;

        public Channel(int spread, float roomSize, float damping)
        {
            side = spread == 0 ? 0 : 1;
            combs = CombLengths.Select(n => new float[n + spread]).ToArray();
            combStore = new float[combs.Length];
            combAt = new int[combs.Length];
            allPasses = AllPassLengths.Select(n => new float[n + spread]).ToArray();
            allPassAt = new int[allPasses.Length];
            feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
            this.damping = Math.Clamp(damping, 0f, 1f) * 0.4f;
        }

        /// <summary>Runs mono samples [start, start+count) through; adds the wet output to its side unless discarding.</summary>
        public void Run(ReadOnlySpan<float> input, int start, int count, Span<float> destination, float wet)
        {
            for (int i = start; i < start + count; i++)
            {
                float output = Process(input[i]);
                if (!destination.IsEmpty) destination[2 * i + side] += output * wet;
            }
        }

        float Process(float input)
        {
            float sum = 0f;
            for (int c = 0; c < combs.Length; c++)
            {
                var line = combs[c];
                int at = combAt[c];
                float output = line[at];
                combStore[c] = output * (1f - damping) + combStore[c] * damping;
                line[at] = input * 0.015f + combStore[c] * feedback;
                combAt[c] = at + 1 == line.Length ? 0 : at + 1;
                sum += output;
            }
            for (int a = 0; a < allPasses.Length; a++)
            {
                var line = allPasses[a];
                int at = allPassAt[a];
                float buffered = line[at];
                line[at] = sum + buffered * 0.5f;
                sum = buffered - sum;
                allPassAt[a] = at + 1 == line.Length ? 0 : at + 1;
            }
            return sum;
        }
    }
}
