using System.Collections.Concurrent;

namespace Countersteer.Engine.Services;

/// <summary>
/// Brings work from other threads back to the world's thread: anything posted runs after an Update of a later
/// frame, never in the frame that posted it. Get it on the main thread (it joins the world then) and hand the
/// reference to the thread that posts.
/// </summary>
public sealed class MainThreadQueue : EngineSystem
{
    readonly ConcurrentQueue<(int frame, Action action)> pending = new();

    public static MainThreadQueue Current => World.Current.GetOrAddSystem<MainThreadQueue>();

    /// <summary>Safe from any thread.</summary>
    public void Post(Action action) => pending.Enqueue((World.Time.FrameCount, action));

    public override void AfterUpdate()
    {
        int frame = World.Time.FrameCount;
        while (pending.TryPeek(out (int frame, Action action) next) && next.frame < frame && pending.TryDequeue(out next))
        {
            try
            {
                next.action();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "Main-thread work");
            }
        }
    }
}
