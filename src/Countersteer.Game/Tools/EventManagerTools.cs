using Countersteer.Engine;

namespace Countersteer.Game.Tools;

/// <summary>
/// Polls started entries once per frame, newest first, until each reports that it is done. Entries read the
/// clocks cached at the start of the pass. Lives on the object "EventManagerTools", created on first use, that
/// survives scene loads (and so do its entries).
/// </summary>
public sealed class EventManagerTools : Behaviour
{
    public const string ObjectName = "EventManagerTools";

    static readonly PerWorld<EventManagerTools> instance = new();

    /// <summary>Entries in the order they were started.</summary>
    public readonly List<EventEntryBase> deltaUpdateEntries = new();

    float passTime;
    float passTimeScale = 1f;
    float passDeltaTime;
    float passUnscaledDeltaTime;

    public static EventManagerTools Instance => Existing ?? Create();

    public static int entriesCount => Existing?.deltaUpdateEntries.Count ?? 0;

    /// <summary>Game time at the start of the latest pass.</summary>
    public static float time => Existing?.passTime ?? 0f;

    public static float timeScale => Existing?.passTimeScale ?? 1f;

    /// <summary>Scaled duration of the last frame.</summary>
    public static float deltaTime => Existing?.passDeltaTime ?? 0f;

    /// <summary>Real duration of the last frame.</summary>
    public static float unscaledDeltaTime => Existing?.passUnscaledDeltaTime ?? 0f;

    /// <summary>Initializes the entry and lists it; it is first polled in the next pass.</summary>
    public static void StartEvent(EventEntryBase entry)
    {
        var scheduler = Instance;
        entry.Initialize();
        scheduler.deltaUpdateEntries.Add(entry);
    }

    static EventManagerTools? Existing => instance.Value is { } scheduler && Alive(scheduler) ? scheduler : null;

    static EventManagerTools Create()
    {
        var gameObject = new GameObject(ObjectName);
        var scheduler = gameObject.AddComponent<EventManagerTools>();
        instance.Value = scheduler;
        // Entries started before the first pass must measure from now, not from a clock of 0.
        scheduler.CacheClocks();
        DontDestroyOnLoad(gameObject);
        return scheduler;
    }

    protected override void Update()
    {
        CacheClocks();
        // From the back, so removing an entry leaves the indices still to visit alone; entries started during
        // the pass land beyond them and wait for the next pass.
        for (var i = deltaUpdateEntries.Count - 1; i >= 0; i--)
        {
            var entry = deltaUpdateEntries[i];
            bool done;
            try
            {
                done = entry.OperateAndCheck();
            }
            catch (Exception e)
            {
                Log.Warning($"EventManagerTools dropped a {entry.GetType().Name}: {e.Message}");
                done = true;
            }
            if (done)
                deltaUpdateEntries.RemoveAt(i);
        }
    }

    void CacheClocks()
    {
        passTime = Time.time;
        passTimeScale = Time.timeScale;
        passDeltaTime = Time.deltaTime;
        passUnscaledDeltaTime = Time.unscaledDeltaTime;
    }
}
