/*
 * Times the world's step without a window for an empty world, for the widget screen left alone,
 * and for the same screen with some labels rewritten before each step. Subtracting the empty
 * world's median leaves the cost of the UI.
 */
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Ui;

namespace Countersteer.Bench.Ui;

/// <summary>Headless frames with a 500-widget canvas (layout, pointer routing, draw list) against an empty world.</summary>
public sealed class UiLayoutBenchmark : IBenchmark
{
    public string Name => "ui-layout";

    public string Description => "500 widgets laid out and listed for drawing each frame, headless, ms per frame";

    public void Run(string[] args)
    {
        using HeadlessHost empty = UiBenchScene.Boot(withUi: false);
        using HeadlessHost ui = UiBenchScene.Boot(withUi: true);
        Measure.Result baseline = Measure.Run(empty.Step, warmup: 200, samples: 2000);
        Measure.Result still = Measure.Run(ui.Step, warmup: 200, samples: 2000);
        int frame = 0;
        Measure.Result changing = Measure.Run(() =>
        {
            // The rising frame number moves the first index through 0 to 9, so successive frames
            // rewrite different labels and each text differs from its last one. The rewriting
            // itself is inside the timing.
            UiBenchScene.ChangeSomeTexts(ui.World, frame++);
            ui.Step();
        }, warmup: 200, samples: 2000);
        int commands = ui.World.GetSystem<UiSystem>()!.DrawList.Commands.Count;
        Console.WriteLine($"empty world:                 {baseline}");
        Console.WriteLine($"500 widgets, nothing changes: {still}");
        Console.WriteLine($"500 widgets, 50 texts change: {changing}");
        Console.WriteLine($"UI cost: {still.MedianMs - baseline.MedianMs:F3} ms a frame still, " +
                          $"{changing.MedianMs - baseline.MedianMs:F3} ms with changing texts; {commands} draw commands");
    }
}
