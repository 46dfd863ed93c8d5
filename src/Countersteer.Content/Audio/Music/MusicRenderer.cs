using System.Buffers;
using Countersteer.Content.Audio.Dsp;

namespace Countersteer.Content.Audio.Music;

/// <summary>
/// Plays a composed track into a stereo loop: every note through its part's voice, panned and ducked under the
/// kick, with shared echo and room sends. Note tails and effect tails wrap round, so the end flows into the start.
/// </summary>
internal static class MusicRenderer
{
    const float DuckTime = 0.14f;
    // Notes rendered at a time: enough to keep every core busy, each holding up to eight seconds of buffer.
    const int Batch = 32;
    const int MaxNoteFrames = Pcm.Rate * 8;

    public static int FrameCount(MusicStyle style) => (int)Math.Round(style.seconds * Pcm.Rate);

    public static float[] Render(MusicStyle style)
    {
        var events = Composer.Compose(style);
        int frames = FrameCount(style);
        double framesPerBeat = 60.0 / style.bpm * Pcm.Rate;
        var buses = new Buses(frames, DuckCurve(style, events, frames, framesPerBeat));

        // Notes render in parallel in batches, each with its own seeded noise, and are summed in a fixed order so
        // the result is the same on any number of cores. Their buffers come from a pool of this render's own: the
        // shared pool would keep tens of megabytes of note buffers, on every core, for the rest of the game.
        var pool = ArrayPool<float>.Create(MaxNoteFrames, Batch);
        var rendered = new float[Batch][];
        var lengths = new int[Batch];
        for (int first = 0; first < events.Count; first += Batch)
        {
            int count = Math.Min(Batch, events.Count - first);
            Parallel.For(0, count, k => (rendered[k], lengths[k]) = RenderNote(style, events[first + k], (ulong)(first + k), pool));
            for (int k = 0; k < count; k++)
            {
                var e = events[first + k];
                buses.Add(style.parts[e.part], (int)Math.Round(e.beat * framesPerBeat), rendered[k].AsSpan(0, lengths[k]));
                pool.Return(rendered[k]);
            }
        }

        new Echo((int)(style.echoBeats * framesPerBeat), style.echoFeedback).AddLooped(buses.echo, buses.mix, 1f);
        new Reverb(style.roomSize, 0.5f).AddLooped(buses.room, buses.mix, 1f);
        var mix = buses.mix;
        for (int i = 0; i < mix.Length; i++) mix[i] = Pcm.SoftKnee(mix[i] * 0.9f);
        return Pcm.Normalize(mix, 0.85f);
    }

    static (float[] buffer, int length) RenderNote(MusicStyle style, NoteEvent e, ulong index, ArrayPool<float> pool)
    {
        var voice = style.parts[e.part].voice;
        float hold = (float)(e.length * 60.0 / style.bpm);
        int length = Math.Min(MaxNoteFrames, Pcm.Frames(hold + voice.release));
        var buffer = pool.Rent(length);
        var note = buffer.AsSpan(0, length);
        note.Clear();
        voice.Render(note, Osc.NoteFrequency(e.midi), e.velocity, hold, new Prng(style.seed ^ (index * 0x9E37UL)));
        return (buffer, length);
    }

    /// <summary>The dry stereo mix, and the mono echo and room sends (both effects take a mono input).</summary>
    sealed class Buses(int frames, float[] duck)
    {
        public readonly float[] mix = new float[frames * 2], room = new float[frames], echo = new float[frames];

        public void Add(Part part, int startFrame, ReadOnlySpan<float> note)
        {
            var (left, right) = Pcm.PanGains(part.pan);
            left *= part.level;
            right *= part.level;
            float toRoom = part.reverb * part.level, toEcho = part.echo * part.level;
            bool sends = toRoom != 0f || toEcho != 0f;
            int at = ((startFrame % frames) + frames) % frames;
            for (int i = 0; i < note.Length; i++)
            {
                float s = note[i] * (1f - part.duck * duck[at]);
                mix[2 * at] += s * left;
                mix[2 * at + 1] += s * right;
                if (sends)
                {
                    room[at] += s * toRoom;
                    echo[at] += s * toEcho;
                }
                if (++at == frames) at = 0;
            }
        }
    }

    /// <summary>0..1 per frame: 1 at each kick, relaxing before the next; the last kick's tail wraps to the start.</summary>
    static float[] DuckCurve(MusicStyle style, List<NoteEvent> events, int frames, double framesPerBeat)
    {
        var curve = new float[frames];
        int kick = style.parts.FindIndex(p => p.voice is DrumVoice && p.name == "kick");
        if (kick < 0) return curve;
        var starts = events.Where(e => e.part == kick).Select(e => (int)Math.Round(e.beat * framesPerBeat) % frames)
            .Order().ToArray();
        if (starts.Length == 0) return curve;
        int next = 0;
        double last = starts[^1] - frames;
        for (int i = 0; i < frames; i++)
        {
            while (next < starts.Length && starts[next] <= i) last = starts[next++];
            curve[i] = MathF.Exp(-(float)(i - last) / (DuckTime * Pcm.Rate));
        }
        return curve;
    }
}
