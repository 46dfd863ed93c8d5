namespace Countersteer.Engine.Audio;

/// <summary>
/// The playing state of one source: which clip, where in it, and the mixing of its frames. Headless runs call
/// <see cref="Process"/> with no output so the position moves exactly as it would while being heard.
/// </summary>
internal sealed class AudioVoice
{
    /// <summary>Fastest playback rate; pitch is clamped to 0..this (no reverse play).</summary>
    public const float MaxPitch = 3f;

    AudioGenerator? generator;

    public AudioClip? clip { get; private set; }

    public bool playing { get; private set; }

    /// <summary>Position in frames of the clip (for a generator clip: frames since it started).</summary>
    public double position { get; private set; }

    public AudioGenerator? activeGenerator => generator;

    public void Start(AudioClip newClip)
    {
        if (!ReferenceEquals(newClip, clip) || generator == null)
            generator = newClip.isGenerator ? newClip.NewGenerator() : null;
        if (playing) clip?.Release();
        newClip.Hold();
        clip = newClip;
        position = 0;
        playing = true;
    }

    public void Stop()
    {
        if (playing) clip?.Release();
        playing = false;
        position = 0;
    }

    public void Seek(double frames)
    {
        if (clip == null || !double.IsFinite(frames)) return;
        position = clip.isGenerator ? Math.Max(0, frames) : Math.Clamp(frames, 0, Math.Max(0, clip.samples - 1));
    }

    /// <summary>
    /// Moves <paramref name="frames"/> output frames on, adding them into <paramref name="mix"/> (interleaved stereo)
    /// with the gain ramped from <paramref name="from"/> to <paramref name="to"/>; an empty mix only advances.
    /// A clip that is not looping stops at its end.
    /// </summary>
    public void Process(Span<float> mix, int frames, float pitch, bool loop, StereoGain from, StereoGain to,
        Span<float> scratch)
    {
        if (!playing || clip == null || frames <= 0) return;
        double rate = Math.Clamp(float.IsNaN(pitch) ? 1f : pitch, 0f, MaxPitch)
                      * clip.frequency / AudioClip.OutputFrequency;
        if (generator != null)
        {
            if (!mix.IsEmpty) MixGenerator(mix, frames, (float)rate, from, to, scratch);
            position += rate * frames;
            return;
        }
        if (!clip.Ready()) return; // a deferred clip starts once rendered; until then it holds at the start
        int length = clip.samples;
        if (length == 0) { Stop(); return; }
        if (mix.IsEmpty) { Advance(frames * rate, length, loop); return; }
        if (clip.channels == 1) MixMono(mix, frames, rate, loop, from, to);
        else MixStereo(mix, frames, rate, loop, from, to);
    }

    void Advance(double delta, int length, bool loop)
    {
        position += delta;
        if (position < length) return;
        if (loop) position %= length;
        else Stop();
    }

    void MixMono(Span<float> mix, int frames, double rate, bool loop, StereoGain from, StereoGain to)
    {
        var data = clip!.data;
        int length = clip.samples;
        float stepL = (to.left - from.left) / frames, stepR = (to.right - from.right) / frames;
        for (int i = 0; i < frames; i++)
        {
            int index = (int)position;
            float frac = (float)(position - index);
            float a = data[index];
            float b = index + 1 < length ? data[index + 1] : loop ? data[0] : 0f;
            float s = a + (b - a) * frac;
            mix[2 * i] += s * (from.left + stepL * i);
            mix[2 * i + 1] += s * (from.right + stepR * i);
            position += rate;
            if (position >= length)
            {
                if (!loop) { Stop(); return; }
                position %= length;
            }
        }
    }

    void MixStereo(Span<float> mix, int frames, double rate, bool loop, StereoGain from, StereoGain to)
    {
        var data = clip!.data;
        int length = clip.samples;
        float stepL = (to.left - from.left) / frames, stepR = (to.right - from.right) / frames;
        for (int i = 0; i < frames; i++)
        {
            int index = (int)position;
            float frac = (float)(position - index);
            int next = index + 1 < length ? index + 1 : loop ? 0 : -1;
            float l0 = data[2 * index], r0 = data[2 * index + 1];
            float l1 = next >= 0 ? data[2 * next] : 0f, r1 = next >= 0 ? data[2 * next + 1] : 0f;
            mix[2 * i] += (l0 + (l1 - l0) * frac) * (from.left + stepL * i);
            mix[2 * i + 1] += (r0 + (r1 - r0) * frac) * (from.right + stepR * i);
            position += rate;
            if (position >= length)
            {
                if (!loop) { Stop(); return; }
                position %= length;
            }
        }
    }

    void MixGenerator(Span<float> mix, int frames, float rate, StereoGain from, StereoGain to, Span<float> scratch)
    {
        float stepL = (to.left - from.left) / frames, stepR = (to.right - from.right) / frames;
        int done = 0;
        while (done < frames)
        {
            int chunk = Math.Min(frames - done, scratch.Length / 2);
            var block = scratch[..(2 * chunk)];
            generator!.Render(block, rate);
            for (int i = 0; i < chunk; i++)
            {
                int k = done + i;
                mix[2 * k] += block[2 * i] * (from.left + stepL * k);
                mix[2 * k + 1] += block[2 * i + 1] * (from.right + stepR * k);
            }
            done += chunk;
        }
    }
}
