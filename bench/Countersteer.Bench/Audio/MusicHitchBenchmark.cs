using System.Diagnostics;
using Countersteer.Content;
using Countersteer.Content.Audio;
using Countersteer.Engine;
using Countersteer.Engine.Audio;
using Countersteer.Engine.Hosting;

namespace Countersteer.Bench.Audio;

/// <summary>
/// The frames around a music track change, as the music player has them: the game's frames paced at 60 a second
/// on a loaded map while the next track renders on a worker thread and the last one lets its samples go. Reports
/// per track the longest frame and the collector's pauses from the render's start until two seconds after its
/// end, beside the same figures for quiet frames, and the resident memory after each change.
/// </summary>
public sealed class MusicHitchBenchmark : IBenchmark
{
    private const double FrameSeconds = 1.0 / 60.0;
    private const double Settle = 2.0;

    public string Name => "music-hitch";

    public string Description => "longest frame and collector pauses while music tracks render behind a map's frames: music-hitch [tracks] [scene], default 4 City";

    public void Run(string[] args)
    {
        int tracks = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 4;
        string scene = args.Length > 1 ? args[1] : "City";
        string data = Directory.CreateTempSubdirectory("countersteer-hitch-").FullName;
        try
        {
            using var host = new HeadlessHost(ContentCatalog.Register, new WorldSettings { DataDirectory = data });
            host.Log.WriteToConsole = false;
            host.Load(scene);
            host.RunFrames(120);
            Console.WriteLine($"{scene}, frames paced at 60 a second; resident {Machine.ResidentMegabytes():F0} MB, load average {Machine.LoadAverage()}");
            Console.WriteLine($"  quiet 4 s: {Window(host, until: null, 4.0)}");
            IReadOnlyList<AudioClip> music = SoundLibrary.MusicLoops;
            AudioClip? previous = null;
            for (int i = 0; i < tracks; i++)
            {
                AudioClip next = music[i % music.Count];
                // A track the map's own music player holds stays rendered; it is left out.
                if (next.isLoaded && !next.UnloadAudioData()) continue;
                Task render = Task.Run(next.Preload);
                string figures = Window(host, render, Settle);
                previous?.UnloadAudioData();
                previous = next;
                Console.WriteLine($"  track \"{next.name}\": {figures}; resident after {Machine.ResidentMegabytes():F0} MB");
            }
            Console.WriteLine($"  quiet 4 s: {Window(host, until: null, 4.0)}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Steps paced frames until <paramref name="until"/> is done (if any) and then <paramref name="tail"/> seconds more.</summary>
    private static string Window(HeadlessHost host, Task? until, double tail)
    {
        TimeSpan pausedBefore = GC.GetTotalPauseDuration();
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        int fullBefore = GC.CollectionCount(2);
        long blockingBefore = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
        var watch = Stopwatch.StartNew();
        double last = 0, longest = 0, done = until is null ? 0 : double.MaxValue, next = FrameSeconds;
        int frames = 0;
        while (watch.Elapsed.TotalSeconds < done + tail)
        {
            host.Step();
            frames++;
            double wait = next - watch.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            double now = watch.Elapsed.TotalSeconds;
            longest = Math.Max(longest, now - last);
            last = now;
            next = Math.Max(next + FrameSeconds, now);
            if (until is { IsCompleted: true } && done == double.MaxValue)
            {
                until.GetAwaiter().GetResult();
                done = now;
            }
        }
        double paused = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds;
        double allocated = (GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore) / 1048576.0;
        return FormattableString.Invariant(
            $"longest frame {longest * 1000:F1} ms of {frames}, collector paused {paused:F1} ms in all ({GC.CollectionCount(2) - fullBefore} full collections, {(GC.GetGCMemoryInfo(GCKind.FullBlocking).Index > blockingBefore ? "a" : "no")} blocking one), {allocated:F0} MB allocated{(until is null ? "" : $", render {done:F1} s")}");
    }
}
