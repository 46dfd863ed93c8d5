using Countersteer.Engine;
using Countersteer.Engine.Services;
using Countersteer.Game.Ads;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Services;

/// <summary>
/// Starts the outside services one after the other: each step hands over to the next when its service reports
/// back, always on the main thread and in a later frame. A step that throws is skipped; one that stays silent for
/// <see cref="StepTimeout"/> real seconds is given up, so no service can hold the rest back.
/// </summary>
public sealed class SDKsInitializer : Behaviour
{
    public const float StepTimeout = 10f;

    static readonly SingletonSlot<SDKsInitializer> registered = new();

    readonly Queue<(string name, Action<Action> run)> sdksQueue = new();
    MainThreadQueue? mainThread;
    float stepDeadline;
    int stepNumber;

    /// <summary>The step being run; null before the start and once every step has run.</summary>
    public string? curruntAction { get; private set; }

    /// <summary>Every step has run (or was given up).</summary>
    public bool finished { get; private set; }

    public static SDKsInitializer? instance => registered.Instance;

    /// <summary>Adds a step; it calls the continuation it is given when its service answers, from any thread.</summary>
    public void Enqueue(string name, Action<Action> run) => sdksQueue.Enqueue((name, run));

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        bool first = registered.Claim(this);
        Log.Info(first ? "Assigned" : "Destroyed");
        // Before any Start, so the scene's first banner or advertisement request finds the manager.
        if (first) AdsManager.Initialize();
    }

    protected override void OnDestroy() => registered.Release(this);

    protected override void Start()
    {
        if (instance != this) return;
        mainThread = MainThreadQueue.Current;
        if (sdksQueue.Count == 0)
        {
            Enqueue("AnalyticsStart", AnalyticsStart);
            Enqueue("RemoteConfigStart", RemoteConfigStart);
        }
        HandleQueue();
    }

    protected override void Update()
    {
        if (curruntAction is null || Time.realtimeSinceStartup < stepDeadline) return;
        Log.Warning($"{curruntAction} did not report back in {StepTimeout} s; starting the next service");
        HandleQueue();
    }

    void HandleQueue()
    {
        while (sdksQueue.TryDequeue(out (string name, Action<Action> run) step))
        {
            curruntAction = step.name;
            stepDeadline = Time.realtimeSinceStartup + StepTimeout;
            int number = ++stepNumber;
            Log.Info(step.name);
            try
            {
                step.run(() => HandleQueueMainThread(number));
                return;
            }
            catch (Exception exception)
            {
                Log.Exception(exception, step.name);
            }
        }
        curruntAction = null;
        stepNumber++;
        finished = true;
    }

    // Only the step still waiting may move the queue on: a late answer after its time-out is dropped.
    void HandleQueueMainThread(int number) => mainThread!.Post(() =>
    {
        if (number == stepNumber && Alive(this)) HandleQueue();
    });

    static void AnalyticsStart(Action next)
    {
        if (OutsideServices.Current.Analytics is null) Log.Info("No analytics service; events are not recorded");
        next();
    }

    static void RemoteConfigStart(Action next)
    {
        RemoteConfigs.Initialize();
        next();
    }
}
