/*
 * Builds a world of looping sources around one listener, then times the mixer stepping that world
 * with rendering off and on. Run calls Time twice, and each call makes and disposes its own host,
 * so the two mixes of sources share no world. Within a call both measurements drive one mixer
 * through the local Frame, so the rendering flag is the only setting that differs between them.
 */
using System.Numerics;
using Countersteer.Content.Audio;
using Countersteer.Engine;
using Countersteer.Engine.Audio;
using Countersteer.Engine.Hosting;

namespace Countersteer.Bench.Audio;

/// <summary>
/// One frame of the mixer with 64 playing sources: 3D sirens and one-shots, engine and squeal generators, 2D music.
/// The baseline is the same frame headless (positions and gains only, nothing mixed).
/// </summary>
public sealed class AudioMixerBenchmark : IBenchmark
{
    const int Sources = 64;

    public string Name => "audio-mixer";

    public string Description => "64 playing sources, one 1/60 s frame of mixing vs headless (ms per frame)";

    public void Run(string[] args)
    {
        Console.WriteLine("56 clips (3D sirens, crash, 2D music) and 8 engine/squeal generators:");
        Time(withGenerators: true);
        Console.WriteLine("64 clips, no generators:");
        Time(withGenerators: false);
    }

    static void Time(bool withGenerators)
    {
        using var host = new HeadlessHost();
        host.World.Enter();
        new GameObject("Ears").AddComponent<AudioListener>();
        var clips = SoundLibrary.SirenPatrolLoops.Append(SoundLibrary.SirenAttackLoop).Append(SoundLibrary.Crash).ToArray();
        var mixer = host.World.GetOrAddSystem<AudioMixer>();
        int generators = 0;
        for (int i = 0; i < Sources; i++)
        {
            var source = new GameObject($"Source {i}").AddComponent<AudioSource>();
            // Source i stands at angle i radians, 5 + i units from the origin: source 9 at 14,
            // source 63 at 68, so the distances all stay below maxDistance.
            source.transform.position = new Vector3(MathF.Cos(i) * (5 + i), 0f, MathF.Sin(i) * (5 + i));
            // Looping keeps a one-shot such as the crash playing through the warm-up and the 1,200
            // timed frames; without it the load would shrink during the measurement.
            source.loop = true;
            source.spatialBlend = 1f;
            source.minDistance = 10f;
            source.maxDistance = 100f;
            source.pitch = 0.8f + 0.01f * i;
            if (i == 0)
            {
                source.clip = SoundLibrary.MusicLoops[0];
                source.clip.Preload(); // rendered before timing, not on a worker thread during it
                source.spatialBlend = 0f;
            }
            else if (withGenerators && i % 8 == 1)
            {
                // The test i % 8 == 1 picks 1, 9, up to 57: the 8 generators the heading promises,
                // alternately 4 engine tones and 4 squeals.
                source.clip = (generators++ % 2 == 0) ? SoundLibrary.EngineTone : SoundLibrary.TyreSqueal;
            }
            else source.clip = clips[i % clips.Length];
            source.Play();
            if (source.generator is IEngineSoundInput engine) engine.rpm = 2000 + 50 * i;
            if (source.generator is ISlipSoundInput tyre) tyre.slip = 0.6f;
        }

        void Frame()
        {
            mixer.Advance(1 / 60f);
            mixer.TrimOutput(0);
        }
        // Half a second of frames first, so the code is fully compiled before it is timed.
        foreach (bool rendering in new[] { false, true })
        {
            mixer.rendering = rendering;
            var warm = System.Diagnostics.Stopwatch.StartNew();
            while (warm.ElapsedMilliseconds < 500) Frame();
        }
        mixer.rendering = false;
        var headless = Measure.Run(Frame, warmup: 0, samples: 600);
        mixer.rendering = true;
        var mixing = Measure.Run(Frame, warmup: 0, samples: 600);
        Console.WriteLine($"  headless (baseline): {headless}");
        Console.WriteLine($"  mixing 735 frames:   {mixing}");
        // A 60 Hz frame lasts 16.67 ms, so a mixing median of 0.5 ms prints as 3.0 %.
        Console.WriteLine($"  mixing / headless:   {mixing.MedianMs / headless.MedianMs:F1}x; mixing takes {mixing.MedianMs / (1000 / 60.0) * 100:F1} % of a 60 Hz frame");
    }
}
