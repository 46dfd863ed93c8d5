using Countersteer.Engine;
using Countersteer.Engine.Hosting;

namespace Countersteer.Game.Tests.Tools;

/// <summary>A headless world with two scenes, "A" (empty) and "B", booted into "A"; log kept quiet and captured.</summary>
internal sealed class ToolsHost : IDisposable
{
    public ToolsHost(Action<SceneBuilder>? buildB = null)
    {
        Host = new HeadlessHost(world =>
        {
            world.Scenes.Registry.Add("A", -1, _ => { });
            world.Scenes.Registry.Add("B", -1, b => buildB?.Invoke(b));
        });
        Host.Log.WriteToConsole = false;
        Host.Load("A");
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public int Frame => World.Time.FrameCount;

    public void Step() => Host.Step();

    public void RunFrames(int count) => Host.RunFrames(count);

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Steps until the condition holds; the real seconds that took.</summary>
    public double SecondsUntil(Func<bool> condition, double maxSeconds = 10)
    {
        var start = World.Time.RealTime;
        Assert.True(Host.RunUntil(condition, maxSeconds), "the condition never held");
        return World.Time.RealTime - start;
    }

    public IEnumerable<LogEntry> Logged(LogLevel level) => World.Log.Entries.Where(e => e.Level == level);

    public void Dispose() => Host.Dispose();
}
