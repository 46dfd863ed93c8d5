/*
 * Compares the tween system's late frame, with 1,000 position tweens running, to a plain loop that
 * evaluates the same easing and writes the same transforms. Run starts the tweens, measures the
 * system, and only then measures the loop, which reuses the transforms where the tweens left them.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Tweens;

namespace Countersteer.Bench;

/// <summary>1,000 running tweens per frame against writing the same eased positions by hand.</summary>
public sealed class TweenBenchmark : IBenchmark
{
    private const int Count = 1000;
    /// <summary>
    /// Long enough to keep the tweens running: 3,200 measured calls would have to advance 3.125 s
    /// each to reach the end.
    /// </summary>
    private const float Duration = 10_000f;

    public string Name => "tweens";

    public string Description => "1,000 running position tweens, one tween-system frame, against hand-written eased writes";

    public void Run(string[] args)
    {
        using var host = new HeadlessHost(world => world.Scenes.Registry.Add("Bench", -1, _ => { }));
        host.Load("Bench");
        var transforms = new Transform[Count];
        var ends = new Vector3[Count];
        for (int i = 0; i < Count; i++)
        {
            transforms[i] = new GameObject("box" + i).transform;
            ends[i] = new Vector3(i, 1f, 2f);
            transforms[i].TweenPosition(ends[i], Duration).SetEase(Ease.OutSine);
        }
        host.Step();
        var system = host.World.GetSystem<TweenSystem>()!;
        // Calling LateFrame directly leaves the rest of the world's step out of the figure.
        Measure.Result tweens = Measure.Run(system.LateFrame, warmup: 200, samples: 3000);

        var starts = transforms.Select(t => t.position).ToArray();
        float elapsed = 0f;
        Measure.Result byHand = Measure.Run(() =>
        {
            elapsed += HeadlessHost.DefaultFrameTime;
            float eased = Easing.Evaluate(Ease.OutSine, elapsed / Duration);
            for (int i = 0; i < Count; i++) transforms[i].position = Vector3.Lerp(starts[i], ends[i], eased);
        }, warmup: 200, samples: 3000);

        Console.WriteLine($"{system.ActiveCount} running tweens: {tweens}");
        Console.WriteLine($"hand-written baseline: {byHand}");
        // Milliseconds times 1e6 are nanoseconds, so a 0.1 ms median over 1,000 tweens prints 100
        // ns.
        Console.WriteLine($"per tween: {tweens.MedianMs * 1e6 / Count:F0} ns; ratio {tweens.MedianMs / byHand.MedianMs:F2}x the baseline");
    }
}
