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
        var samples = new float[FrameCount(style) * 2];
        Render(style, samples);
        return samples;
    }

    /// <summary>Renders into the start of <paramref name="samples"/>, at least the track's frames (stereo) long.</summary>
    public static void Render(MusicStyle style, Memory<float> samples)
    {
        var events = Composer.Compose(style);
        int frames = FrameCount(style);
        double framesPerBeat = 60.0 / style.bpm * Pcm.Rate;
        samples = samples[..(frames * 2)];
        samples.Span.Clear();
        using var scratch = new MusicScratch(frames, Batch, MaxNoteFrames);
        var (room, echo) = scratch.Sends();
        FillDuckCurve(scratch.Duck, style, events, frames, framesPerBeat);

        // Notes render in parallel in batches, each with its own seeded noise, and are summed in a fixed order so
        // the result is the same on any number of cores.
        var lengths = new int[Batch];
        for (int first = 0; first < events.Count; first += Batch)
        {
            int count = Math.Min(Batch, events.Count - first);
            Parallel.For(0, count, k => lengths[k] = RenderNote(style, events[first + k], (ulong)(first + k), scratch, k));
            for (int k = 0; k < count; k++)
            {
                var e = events[first + k];
                AddNote(style.parts[e.part], (int)Math.Round(e.beat * framesPerBeat), scratch.Note(k, lengths[k]),
                    samples.Span, room.Span, echo.Span, scratch.Duck);
            }
        }

        new Echo((int)(style.echoBeats * framesPerBeat), style.echoFeedback).AddLooped(echo.Span, samples.Span, 1f);
        new Reverb(style.roomSize, 0.5f).AddLooped(room, samples, 1f);
        var mix = samples.Span;
        for (int i = 0; i < mix.Length; i++) mix[i] = Pcm.SoftKnee(mix[i] * 0.9f);
        Pcm.Normalize(mix, 0.85f);
    }

    static int RenderNote(MusicStyle style, NoteEvent e, ulong index, MusicScratch scratch, int slot)
    {
        var voice = style.parts[e.part].voice;
        float hold = (float)(e.length * 60.0 / style.bpm);
        int length = Math.Min(MaxNoteFrames, Pcm.Frames(hold + voice.release));
        voice.Render(scratch.NewNote(slot, length), Osc.NoteFrequency(e.midi), e.velocity, hold, new Prng(style.seed ^ (index * 0x9E37UL)));
        return length;
    }

    /// <summary>
    /// Adds a note to the dry stereo mix and to the mono echo and room sends (both effects take a mono input), ducked
    /// under the kick.
    /// </summary>
    static void AddNote(Part part, int startFrame, ReadOnlySpan<float> note, Span<float> mix, Span<float> room, Span<float> echo,
        ReadOnlySpan<float> duck)
    {
        int frames = room.Length;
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

    /// <summary>0..1 per frame: 1 at each kick, relaxing before the next; the last kick's tail wraps to the start.</summary>
    static void FillDuckCurve(Span<float> curve, MusicStyle style, List<NoteEvent> events, int frames, double framesPerBeat)
    {
        curve.Clear();
        int kick = style.parts.FindIndex(p => p.voice is DrumVoice && p.name == "kick");
        if (kick < 0) return;
        var starts = events.Where(e => e.part == kick).Select(e => (int)Math.Round(e.beat * framesPerBeat) % frames)
            .Order().ToArray();
        if (starts.Length == 0) return;
        int next = 0;
        double last = starts[^1] - frames;
        for (int i = 0; i < frames; i++)
        {
            while (next < starts.Length && starts[next] <= i) last = starts[next++];
            curve[i] = MathF.Exp(-(float)(i - last) / (DuckTime * Pcm.Rate));
        }
    }
}
