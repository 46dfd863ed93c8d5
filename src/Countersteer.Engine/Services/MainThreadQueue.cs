using System.Collections.Concurrent;

namespace Countersteer.Engine.Services;

/// <summary>
/// Brings work from other threads back to the world's thread: anything posted runs after the next Update. Get it
/// on the main thread (it joins the world then) and hand the reference to the thread that posts.
/// </summary>
public sealed class MainThreadQueue : EngineSystem
{
    readonly ConcurrentQueue<Action> pending = new();

    public static MainThreadQueue Current => World.Current.GetOrAddSystem<MainThreadQueue>();

    /// <summary>Safe from any thread.</summary>
    public void Post(Action action) => pending.Enqueue(action);

    public override void AfterUpdate()
    {
        // Only what was queued before this frame's turn; work posted meanwhile waits for the next frame.
        for (int count = pending.Count; count > 0 && pending.TryDequeue(out Action? action); count--)
        {
            try
            {
                action();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "Main-thread work");
            }
        }
    }
}
