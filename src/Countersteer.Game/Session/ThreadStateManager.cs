using Countersteer.Engine;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Session;

/// <summary>Remembers the main thread and says in the log whether a given thread is it.</summary>
public sealed class ThreadStateManager : SceneSingleton<ThreadStateManager>
{
    public const string NotInitialisedError = "The main thread is not initialised.";

    public Thread? mainThread;

    protected override void Awake()
    {
        base.Awake();
        mainThread = Thread.CurrentThread;
    }

    public void CompareAndDebug(Thread thread, string text)
    {
        if (mainThread is null) Log.Error(NotInitialisedError);
        else if (thread == mainThread) Log.Info(text + " -> MainThread");
        else Log.Info(text + " -> Not Main Thread -> " + thread.Name);
    }
}
