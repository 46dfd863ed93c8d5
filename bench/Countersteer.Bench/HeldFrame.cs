using System.Diagnostics;
using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Raylib;
using Countersteer.Engine.Raylib.Drawing;

namespace Countersteer.Bench;

/// <summary>A window's last frame held (time stopped) and drawn in several ways in turns, so the view and the load are alike for all.</summary>
internal static class HeldFrame
{
    /// <summary>The smoke drawn with all its shortcuts, without each in turn, and with none.</summary>
    static readonly (string Name, SpriteShortcuts Shortcuts)[] SmokeVariants =
    [
        ("as drawn", SpriteShortcuts.All),
        ("full resolution", SpriteShortcuts.All & ~SpriteShortcuts.SmokeLayer),
        ("no size limit", SpriteShortcuts.All & ~SpriteShortcuts.SizeLimit),
        ("squares", SpriteShortcuts.All & ~SpriteShortcuts.Octagons),
        ("none", SpriteShortcuts.None),
    ];

    /// <summary>
    /// The median frame (wall ms / processor ms of all threads) with each of the smoke's variants, as a line;
    /// pictures saved as <paramref name="shots"/>-smoke-NAME.png.
    /// </summary>
    public static string Smoke(WindowHost host, int samples, string? shots)
    {
        (double Wall, double Cpu)[] medians = Time(host, samples, SmokeVariants.Length, variant => EffectsPass.Shortcuts = SmokeVariants[variant].Shortcuts,
            shots is null ? null : variant => $"{shots}-smoke-{SmokeVariants[variant].Name.Replace(' ', '-')}.png");
        return string.Join(", ", SmokeVariants.Select((variant, i) =>
            string.Create(CultureInfo.InvariantCulture, $"{variant.Name} {medians[i].Wall:F1}/{medians[i].Cpu:F1} ms")));
    }

    /// <summary>
    /// The median frame of each of <paramref name="variants"/> ways set up by <paramref name="choose"/>, and the
    /// processor time of all threads per frame (a software rasteriser's work, steadier than the wall clock on a
    /// shared machine); the first way is chosen again at the end.
    /// </summary>
    /// <param name="shot">Where to save each variant's picture, if anywhere.</param>
    public static (double Wall, double Cpu)[] Time(WindowHost host, int samples, int variants, Action<int> choose, Func<int, string>? shot = null)
    {
        using var self = Process.GetCurrentProcess();
        var cpu = new double[variants];
        host.World.Enter();
        float scale = Engine.Time.timeScale;
        Engine.Time.timeScale = 0f;
        List<double>[] times = Enumerable.Range(0, variants).Select(_ => new List<double>()).ToArray();
        const int turns = 10;
        for (int turn = 0; turn < turns * variants; turn++)
        {
            int variant = turn % variants;
            host.World.Enter();
            choose(variant);
            if (turn < variants && shot is not null) host.RequestScreenshot(shot(variant));
            host.Step();
            self.Refresh();
            TimeSpan before = self.TotalProcessorTime;
            for (int i = 0; i < Math.Max(1, samples / turns); i++)
            {
                long started = Stopwatch.GetTimestamp();
                host.Step();
                times[variant].Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
            self.Refresh();
            cpu[variant] += (self.TotalProcessorTime - before).TotalMilliseconds;
        }
        host.World.Enter();
        choose(0);
        Engine.Time.timeScale = scale;
        return times.Select((values, i) => (values.Order().ElementAt(values.Count / 2), cpu[i] / values.Count)).ToArray();
    }
}
