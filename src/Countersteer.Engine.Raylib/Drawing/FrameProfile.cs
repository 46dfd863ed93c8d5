using System.Diagnostics;
using Countersteer.Engine.Raylib.Gpu;

namespace Countersteer.Engine.Raylib.Drawing;

/// <summary>
/// What the last frame drew (draws, triangles) and, when <see cref="Passes"/> is on, how long each pass took:
/// the wall time and this thread's processor time from the previous mark. With passes on, every mark waits for
/// the rasteriser to finish, so a pass's wall time holds its own rasterising, not the next one's; that wait
/// also slows the frame, so pass figures are taken in runs of their own.
/// </summary>
internal sealed class FrameProfile
{
    public readonly record struct Pass(string Name, double WallMs, double ThreadMs);

    private readonly List<Pass> passes = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastWall, lastThread;

    public bool Passes { get; set; }

    public int Draws { get; private set; }
    public long Triangles { get; private set; }

    /// <summary>Particle sprites drawn, and the screens' worth of area they covered (each counted at most once).</summary>
    public int Sprites { get; private set; }
    public double SpriteCover { get; private set; }

    /// <summary>Sprites that covered more than a tenth of the screen each: the costliest fill, and the least seen.</summary>
    public int LargeSprites { get; private set; }

    public IReadOnlyList<Pass> LastPasses => passes;

    public void BeginFrame()
    {
        Draws = 0;
        Triangles = 0;
        Sprites = 0;
        SpriteCover = 0;
        LargeSprites = 0;
        passes.Clear();
        if (!Passes) return;
        GlQueue.Finish();
        lastWall = clock.Elapsed.TotalMilliseconds;
        lastThread = ThreadClock.Milliseconds();
    }

    public void Drew(int indexOrVertexCount, int copies)
    {
        Draws++;
        Triangles += (long)indexOrVertexCount / 3 * copies;
    }

    /// <param name="screenShare">The share of the screen the sprite's square covers, up to 1.</param>
    public void DrewSprite(float screenShare)
    {
        Sprites++;
        SpriteCover += screenShare;
        if (screenShare > 0.1f) LargeSprites++;
    }

    /// <summary>Ends the pass called <paramref name="name"/> here.</summary>
    public void Mark(string name)
    {
        if (!Passes) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlQueue.Finish();
        double wall = clock.Elapsed.TotalMilliseconds, thread = ThreadClock.Milliseconds();
        passes.Add(new Pass(name, wall - lastWall, thread - lastThread));
        lastWall = wall;
        lastThread = thread;
    }
}
