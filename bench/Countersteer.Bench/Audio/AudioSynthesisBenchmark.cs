/*
 * Times each sound's synthesis and prints it beside the length of the sound produced. One-shots
 * and music tracks are rendered whole, and their median times add up to the closing total. The two
 * generators have no length of their own, so Generator pulls about ten seconds from them block by
 * block; they stay out of the total.
 */
using System.Diagnostics;
using Countersteer.Content.Audio;
using Countersteer.Content.Audio.Effects;
using Countersteer.Content.Audio.Music;
using Countersteer.Engine.Audio;

namespace Countersteer.Bench.Audio;

/// <summary>Time to synthesize every clip, against the clip's own length (real time is the baseline).</summary>
public sealed class AudioSynthesisBenchmark : IBenchmark
{
    public string Name => "audio-synthesis";

    public string Description => "synthesize every clip and music track; ms each and times faster than real time";

    public void Run(string[] args)
    {
        var oneShots = new (string name, int channels, Func<float[]> render)[]
        {
            ("UI click", 1, UiSynth.Click),
            ("cash clink", 1, UiSynth.CashClink),
            ("crash", 2, () => ImpactSynth.Crash(0xC2A5)),
            ("explosion", 2, () => ImpactSynth.Explosion(0xB00)),
            ("siren wail", 1, SirenSynth.Wail),
            ("siren yelp", 1, SirenSynth.Yelp),
            ("siren hi-lo", 1, SirenSynth.HiLo),
            ("siren attack", 1, SirenSynth.Attack),
        };
        double total = 0;
        foreach (var (name, channels, render) in oneShots)
        {
            render(); // warm-up (JIT)
            var result = Measure.Run(() => render(), warmup: 0, samples: 5);
            // The array holds one float per channel for each moment, so 200,000 floats in 2
            // channels are 100,000 sample frames, which the output rate turns into seconds. The
            // cast keeps the division from truncating.
            double seconds = render().Length / (double)channels / AudioClip.OutputFrequency;
            total += result.MedianMs;
            Report(name, result.MedianMs, seconds);
        }
        foreach (var make in MusicStyles.All)
        {
            var style = make();
            var watch = Stopwatch.StartNew();
            MusicRenderer.Render(style);
            // Taken before any other render of this style, so it includes one-time costs that the
            // warm median leaves out.
            double cold = watch.Elapsed.TotalMilliseconds;
            // Each sample builds a fresh style with make(), so no render reuses a style object an
            // earlier one has worked on; building it is part of the time.
            var warm = Measure.Run(() => MusicRenderer.Render(make()), warmup: 0, samples: 3);
            total += warm.MedianMs;
            Report($"music \"{style.name}\"", warm.MedianMs, style.seconds, $"(first render {cold:F0} ms)");
        }
        Report("engine tone, 1 source", Generator(new EngineSound { rpm = 4000f, load = 0.7f }), 10);
        Report("tyre squeal, 1 source", Generator(new TyreSquealSound { slip = 0.7f }), 10);
        Console.WriteLine($"all clips and tracks, one after another: {total:F0} ms on {Environment.ProcessorCount} cores");
    }

    static double Generator(AudioGenerator generator)
    {
        var block = new float[1024];
        return Measure.Run(() =>
        {
            // A block of 1024 floats counts as 512 stereo frames, so this many blocks make about
            // 10 s, the length passed to Report. Change the block size and the 512 together.
            for (int i = 0; i < 10 * AudioClip.OutputFrequency / 512; i++) generator.Render(block, 1f);
        }, warmup: 1, samples: 5).MedianMs;
    }

    static void Report(string name, double ms, double seconds, string note = "") =>
        Console.WriteLine($"{name,-26} {ms,8:F1} ms for {seconds,5:F1} s of sound: {seconds * 1000 / ms,7:F0}x real time {note}");
}
