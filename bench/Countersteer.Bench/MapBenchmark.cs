/*
 * Run turns the arguments into qualities, maps and a drive length, opens one window, and for each
 * quality measures the RenderTest300 scene before any map, because the map lines are printed as
 * ratios to its median. Baseline and Drive each load a scene, set the quality and push frames
 * through Step, which times one host frame and files it in the Figures it was handed, or drops it
 * when handed null. Drive fills two Figures per map, one for the spawn view and one for the road.
 * Line, PassLine and Slowest only turn finished Figures into text.
 */
using System.Diagnostics;
using System.Globalization;
using Countersteer.Content;
using Countersteer.Content.Scenes;
using Countersteer.Engine;
using Countersteer.Engine.Raylib;
using Countersteer.Engine.Raylib.Drawing;

namespace Countersteer.Bench;

/// <summary>
/// Frame time of every map in a real 1280x720 window at each quality level: the spawn view on foot, then a drive
/// along the map's main road (<see cref="MapRoute"/>), stepped at a fixed 1/60 s so every run draws the same
/// frames. Each figure carries the draws and triangles per frame, the main thread's processor time (preparing the
/// frame and handing it over) beside the other threads' (the rasteriser), and the ratio to the same run's
/// RenderTest; each map's load is timed up to the end of its first frame (which uploads what it first shows).
/// Every tenth frame of the spawn view and of the drive is timed pass by pass instead and left out of the frame
/// figures.
/// </summary>
public sealed class MapBenchmark : IBenchmark
{
    /// <summary>
    /// Game time moves by this much per step however long the step really takes, so a frame number
    /// converts to game seconds by multiplication.
    /// </summary>
    private const float FrameTime = 1f / 60f;
    private const int ProfileEvery = 10;
    private const int Seed = 7;

    public string Name => "maps";

    public string Description =>
        "every map at 1280x720 from its spawn and along a drive (needs a display); args: [quality...] [map...] [seconds=S] [shots=DIR], default all qualities and maps, 14 s of driving";

    /// <summary>
    /// Wall, MainCpu, OtherCpu and Frame grow together in Step, so index i means the same frame in
    /// all four; Slowest depends on that. Draws and Triangles are sums over those same frames, and
    /// Line divides them by Wall.Count.
    /// </summary>
    private sealed class Figures
    {
        public readonly List<double> Wall = new(), MainCpu = new(), OtherCpu = new();
        public readonly List<int> Frame = new();
        public long Draws, Triangles;
        public double LoadMs, FirstFrameMs;
        /// <summary>
        /// Sums by pass name. Count goes up once per reported pass, so PassLine's averages are per
        /// occurrence: a name reported twice in one frame counts twice.
        /// </summary>
        public readonly Dictionary<string, (double Wall, double Thread, int Count)> Passes = new();

        public void AddPasses(IReadOnlyList<FrameProfile.Pass> passes)
        {
            foreach (FrameProfile.Pass pass in passes)
            {
                (double wall, double thread, int count) = Passes.GetValueOrDefault(pass.Name);
                // An unseen name reads as (0, 0, 0), so its first pass needs no special case.
                Passes[pass.Name] = (wall + pass.WallMs, thread + pass.ThreadMs, count + 1);
            }
        }
    }

    public void Run(string[] args)
    {
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.WriteLine($"maps: {problem}. Run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Countersteer.Bench -- maps");
            return;
        }
        double driveSeconds = 14;
        var qualities = new List<int>();
        var maps = new List<MapRoute>();
        string? shots = null;
        foreach (string arg in args)
        {
            // The tests run in this order and a value that fails its range check falls through to
            // the last branch: "3" is reported as ignored, and so is "seconds=0", which leaves the
            // drive at 14 s.
            if (arg.StartsWith("shots=", StringComparison.Ordinal)) shots = arg["shots=".Length..];
            else if (MapRoute.All.FirstOrDefault(r => r.Map.Equals(arg, StringComparison.OrdinalIgnoreCase)) is { } route) maps.Add(route);
            else if (arg.StartsWith("seconds=", StringComparison.Ordinal)
                     && double.TryParse(arg["seconds=".Length..], CultureInfo.InvariantCulture, out double s) && s > 0) driveSeconds = s;
            else if (int.TryParse(arg, out int q) && q is >= 0 and <= 2) qualities.Add(q);
            else Console.WriteLine($"maps: ignoring '{arg}'");
        }
        // Defaults apply only when no valid value was given. Order and repeats are kept, so "2 0
        // 2" measures quality 2 twice.
        if (qualities.Count == 0) qualities.AddRange([0, 1, 2]);
        if (maps.Count == 0) maps.AddRange(MapRoute.All);

        // One window for every figure: some X servers refuse a process that opens and closes several.
        using var host = new WindowHost(world =>
        {
            ContentCatalog.Register(world);
            world.Scenes.Registry.Add("RenderTest300", -1, builder => RenderTestScene.Build(builder, 300));
        }, new WorldSettings { DataDirectory = Path.Combine(Path.GetTempPath(), $"countersteer-bench-{Environment.ProcessId}") }, vsync: false);
        // Keeps the world's log lines from mixing with the figures printed below.
        host.World.Log.WriteToConsole = false;
        host.FixedFrameTime = FrameTime;
        Console.WriteLine($"load average at start: {Machine.LoadAverage()}");
        foreach (int quality in qualities)
        {
            Figures baseline = Baseline(host, quality);
            // Divides the p95 of each line of this quality, the RenderTest line included, so that
            // line shows its own p95 over its own median.
            double baseMedian = Median(baseline.Wall);
            Console.WriteLine($"q{quality} RenderTest  {Line(baseline, baseMedian)}");
            foreach (MapRoute route in maps)
            {
                (Figures start, Figures drive) = Drive(host, route, quality, driveSeconds, shots);
                Console.WriteLine($"q{quality} {route.Map,-8} start  {Line(start, baseMedian)}");
                Console.WriteLine(FormattableString.Invariant($"   load {start.LoadMs:F0} ms, then the first frame {start.FirstFrameMs:F0} ms"));
                Console.WriteLine($"   passes (ms wall / main thread): {PassLine(start)}");
                Console.WriteLine($"q{quality} {route.Map,-8} drive  {Line(drive, baseMedian)}");
                Console.WriteLine($"   passes (ms wall / main thread): {PassLine(drive)}");
                Console.WriteLine($"   slowest frames (frame: ms wall / main thread): {Slowest(start)}; {Slowest(drive)}");
            }
        }
        Console.WriteLine($"resident memory at the end: {Machine.ResidentMegabytes():F0} MB; load average: {Machine.LoadAverage()}");
    }

    private static Figures Baseline(WindowHost host, int quality)
    {
        // Scene content that draws on Rng comes out the same on each run, which keeps the
        // yardstick steady.
        Rng.Seed(Seed);
        host.Load("RenderTest300");
        host.World.Enter();
        Engine.Rendering.QualitySettings.SetQualityLevel(quality);
        var figures = new Figures();
        // The first 60 frames, one game second, are stepped with null and not counted, which
        // leaves 180 samples. Pass timing is not touched here; Drive has to leave it switched off.
        for (int frame = 0; frame < 240; frame++) Step(host, frame >= 60 ? figures : null, frame);
        return figures;
    }

    private static (Figures Start, Figures Drive) Drive(WindowHost host, MapRoute route, int quality, double driveSeconds, string? shots)
    {
        // The same traffic and passers-by every run, so screenshots of two builds differ only where drawing does.
        Rng.Seed(Seed);
        // The clock starts before Load and is read twice: once for LoadMs, and again after frame 0
        // for FirstFrameMs.
        long loading = Stopwatch.GetTimestamp();
        host.Load(route.Map);
        host.World.Enter();
        Engine.Rendering.QualitySettings.SetQualityLevel(quality);
        // The script's times are offset from the world's clock as it stands now, after loading, so
        // the tap and the throttle line up with the frame numbers below.
        host.Play(route.Input(host.World.Time.RealTime));
        var start = new Figures { LoadMs = Stopwatch.GetElapsedTime(loading).TotalMilliseconds };
        var drive = new Figures();
        // Rounded up: (6 + 14) s at 1/60 s gives 1200 frames, numbered 0 to 1199.
        int frames = (int)Math.Ceiling((MapRoute.DriveFrom + driveSeconds) / FrameTime);
        // These casts truncate, and 1f / 60f is slightly more than a sixtieth, so 1.0 s becomes
        // frame 59, 3.0 s frame 179, 4.0 s frame 239 and 6.0 s frame 359. The spawn window is then
        // frames 59 to 178, 120 in all.
        int startFrom = (int)(MapRoute.StartFrom / FrameTime), startUntil = (int)(MapRoute.StartUntil / FrameTime);
        int driveFrom = (int)(MapRoute.DriveFrom / FrameTime), atDoor = (int)(MapRoute.AtDoor / FrameTime);
        for (int frame = 0; frame < frames; frame++)
        {
            // With the default drive the shots are of frames 178, 539 and 1199: the end of the
            // spawn view, about three seconds into the drive, and the last frame. A drive shorter
            // than about three seconds never reaches the middle one.
            if (shots is not null && (frame == startUntil - 1 || frame == driveFrom + 180 || frame == frames - 1))
                host.RequestScreenshot(Path.Combine(shots, $"{route.Map}-q{quality}-f{frame}.png"));
            bool driving = frame >= driveFrom;
            // Only frames inside a measured window are profiled: frame 100 is timed by pass, frame
            // 101 goes to the start figures, and frame 200, between the windows, goes nowhere. The
            // spawn view thus gives 12 profiled and 108 timed frames.
            bool profiled = (driving || (frame >= startFrom && frame < startUntil)) && frame % ProfileEvery == 0;
            // Must be set before the step it applies to, as the passes are read back right after
            // that step.
            host.Profile.Passes = profiled;
            Figures? target = frame >= startFrom && frame < startUntil && !profiled ? start : driving && !profiled ? drive : null;
            // Done before this frame's step, about 0.2 s ahead of the script's "e" tap, so the
            // player is in reach of the car when the key arrives.
            if (frame == atDoor) MapRoute.ToDoor();
            Step(host, target, frame);
            // Time since loading began, less the load itself, leaves the first step. Frame 0 lies
            // before the spawn window, so this cost stays out of the frame figures.
            if (frame == 0) start.FirstFrameMs = Stopwatch.GetElapsedTime(loading).TotalMilliseconds - start.LoadMs;
            if (profiled) (driving ? drive : start).AddPasses(host.Profile.LastPasses);
        }
        // The last frame may have been a profiled one, and the next Baseline would otherwise run
        // with pass timing on.
        host.Profile.Passes = false;
        return (start, drive);
    }

    /// <summary>
    /// The processor clocks are read just outside the frame and the wall clock right around it, so
    /// the bookkeeping adds nothing to the wall time. The process total less this thread's share is
    /// what the other threads used.
    /// </summary>
    private static void Step(WindowHost host, Figures? figures, int frame)
    {
        using var self = Process.GetCurrentProcess();
        TimeSpan cpuBefore = self.TotalProcessorTime;
        double mainBefore = ThreadClock.Milliseconds();
        long started = Stopwatch.GetTimestamp();
        host.Step();
        double wall = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        double main = ThreadClock.Milliseconds() - mainBefore;
        // Process caches its figures; without the refresh the second reading would equal the
        // first.
        self.Refresh();
        double all = (self.TotalProcessorTime - cpuBefore).TotalMilliseconds;
        if (figures is null) return;
        figures.Wall.Add(wall);
        figures.Frame.Add(frame);
        figures.MainCpu.Add(main);
        // The two clocks have different resolutions, so the difference can dip below zero: 3.0 ms
        // in all against 3.2 ms on the main thread counts as 0.
        figures.OtherCpu.Add(Math.Max(0, all - main));
        figures.Draws += host.Profile.Draws;
        figures.Triangles += host.Profile.Triangles;
    }

    private static string Line(Figures f, double baseMedian)
    {
        // Without this, the last element, the averages and the divisions by n would fail on an
        // empty list.
        if (f.Wall.Count == 0) return "no frames";
        double[] sorted = f.Wall.Order().ToArray();
        double median = sorted[sorted.Length / 2];
        // Nearest rank: for 108 frames, ceil(102.6) - 1 = 102, the 103rd fastest. The median above
        // is index 54, the upper of the two middle frames.
        double p95 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.95) - 1)];
        int n = f.Wall.Count;
        return FormattableString.Invariant(
            $"median {median:F1} ms, p95 {p95:F1}, worst {sorted[^1]:F1} ({n} frames; p95 {p95 / baseMedian:F2}x RenderTest); {f.Draws / n} draws, {f.Triangles / n / 1000}k tris; cpu main {f.MainCpu.Average():F1} ms, others {f.OtherCpu.Average():F1} ms");
    }

    /// <summary>
    /// An entry exists only once a pass was added, so Count is at least 1 here.
    /// </summary>
    private static string PassLine(Figures f) => string.Join(", ", f.Passes.Select(p =>
        FormattableString.Invariant($"{p.Key} {p.Value.Wall / p.Value.Count:F1}/{p.Value.Thread / p.Value.Count:F1}")));

    /// <summary>
    /// Sorts indices, not times, so the frame number and processor time can be looked up at the
    /// same position. Fewer than three frames give a shorter list, and ties keep the earlier frame
    /// first.
    /// </summary>
    private static string Slowest(Figures f) => string.Join(", ", Enumerable.Range(0, f.Wall.Count)
        .OrderByDescending(i => f.Wall[i]).Take(3)
        .Select(i => FormattableString.Invariant($"{f.Frame[i]}: {f.Wall[i]:F0}/{f.MainCpu[i]:F0}")));

    /// <summary>
    /// Needs at least one value; for the baseline's 180 it takes index 90, the upper middle one.
    /// </summary>
    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
}
