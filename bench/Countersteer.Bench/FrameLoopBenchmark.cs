/*
 * Measures what the engine spends calling behaviours by timing the same scene empty and with 5,000
 * of them, then dividing the difference. TimeFrames gives each count its own host, so the empty
 * run carries only the loop's fixed cost.
 */
using Countersteer.Engine;
using Countersteer.Engine.Hosting;

namespace Countersteer.Bench;

/// <summary>Cost of the frame loop itself with many behaviours that each have Update and FixedUpdate.</summary>
public sealed class FrameLoopBenchmark : IBenchmark
{
    public string Name => "frame-loop";

    public string Description => "5,000 behaviours with Update and FixedUpdate, headless, ms per frame";

    /// <summary>
    /// Does one addition and one subtraction a frame, so that the calls themselves, not the work in
    /// them, make up the cost.
    /// </summary>
    private sealed class Busy : Behaviour
    {
        public float value;

        protected override void Update() => value += Time.deltaTime;

        protected override void FixedUpdate() => value -= Time.fixedDeltaTime;
    }

    // The baseline: the same frames with no behaviours at all.
    private static Measure.Result TimeFrames(int behaviours)
    {
        using var host = new HeadlessHost(world => world.Scenes.Registry.Add("Bench", -1, builder =>
        {
            for (int i = 0; i < behaviours; i++) builder.Create<Busy>($"Busy {i}");
        }), frameTime: 0.02f);
        host.Load("Bench");
        return Measure.Run(host.Step, warmup: 200, samples: 2000);
    }

    public void Run(string[] args)
    {
        Measure.Result empty = TimeFrames(0);
        Measure.Result busy = TimeFrames(5000);
        Console.WriteLine($"empty world:     {empty}");
        Console.WriteLine($"5,000 behaviours: {busy}  (one fixed step per frame)");
        // Milliseconds times 1e6 are nanoseconds: medians of 0.35 and 0.10 ms give 250,000 / 5000
        // = 50 ns, covering both callbacks.
        Console.WriteLine($"per behaviour:    {(busy.MedianMs - empty.MedianMs) * 1e6 / 5000:F1} ns a frame");
    }
}
