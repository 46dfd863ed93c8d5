/*
 * Runs the sweep over a table of last-used frames at three chosen frames and checks which entries
 * it removes and hands to the free callback.
 */
using Countersteer.Engine.Raylib.Drawing;

namespace Countersteer.Engine.Raylib.Tests;

public class UnusedSweepTests
{
    [Fact]
    public void Copies_undrawn_for_the_whole_span_are_freed_at_the_next_sweep_and_the_rest_kept()
    {
        var lastUsed = new Dictionary<string, int> { ["left behind"] = 0, ["drawn lately"] = 500, ["drawn now"] = 720 };
        var freed = new List<int>();
        UnusedSweep.Run(lastUsed, 719, used => used, freed.Add);
        Assert.Empty(freed);
        UnusedSweep.Run(lastUsed, 720, used => used, freed.Add);
        Assert.Equal([0], freed);
        Assert.Equal(["drawn lately", "drawn now"], lastUsed.Keys.Order());
        // Entry 500 is 700 behind and goes, yet at 719 entry 0 was 719 behind and stayed: the
        // frame must also be one that sweeps.
        UnusedSweep.Run(lastUsed, 720 + 480, used => used, freed.Add);
        Assert.Equal([0, 500], freed);
    }
}
