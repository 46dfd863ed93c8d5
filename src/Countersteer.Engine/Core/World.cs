using System.Reflection;

namespace Countersteer.Engine;

/// <summary>
/// One running game: its objects, scenes, clocks, input and engine systems, and the frame loop that drives
/// them. Hosts (headless or windowed) create a world, call <see cref="Frame"/> once per frame, and dispose it.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? current;

    // Replaced, not changed, when a system joins, so a hook may add a system while the others run.
    private EngineSystem[] systems = [];
    private bool disposed;

    public World(WorldSettings? settings = null)
    {
        Settings = settings ?? new WorldSettings();
        World? previous = current;
        current = this;
        try
        {
            Registry = new ObjectRegistry();
            Lifecycle = new Lifecycle(this);
            Invokes = new InvokeScheduler(this);
            Routines = new RoutineScheduler(this);
            Scenes = new SceneState(this);
            Templates = new TemplateStore(this);
            Input = new InputState();
        }
        catch
        {
            current = previous;
            throw;
        }
    }

    /// <summary>The world of this thread: the one most recently created or entered on it.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world is running on this thread");

    public static World? CurrentOrNull => current;

    public WorldSettings Settings { get; }
    public TimeState Time { get; } = new();
    public Logger Log { get; } = new();
    public InputState Input { get; }
    public SceneState Scenes { get; }
    public TemplateStore Templates { get; }
    public Hosting.RunSummary Summary { get; } = new();
    internal ObjectRegistry Registry { get; }
    internal Lifecycle Lifecycle { get; }
    internal InvokeScheduler Invokes { get; }
    internal RoutineScheduler Routines { get; }

    // Set from a signal handler's thread too (see RequestQuit).
    private volatile bool quitRequested;

    public bool QuitRequested => quitRequested;

    public int ObjectCount => Registry.Count;

    public int BehaviourCount => Lifecycle.BehaviourCount;

    /// <summary>Makes this world current on the calling thread (hosts call it when they switch worlds).</summary>
    public void Enter() => current = this;

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.World = this;
        systems = [.. systems, system];
        return system;
    }

    /// <summary>The first system of that type or implementing that interface.</summary>
    public T? GetSystem<T>() where T : class
    {
        foreach (EngineSystem system in systems)
            if (system is T match) return match;
        return null;
    }

    /// <summary>The system of that type, added on first request.</summary>
    public T GetOrAddSystem<T>() where T : EngineSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    /// <summary>Ends the run after the current frame; safe to call from any thread.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Loads a registered scene now (the host's first scene); later loads go through the scene manager.</summary>
    public Scene LoadFirstScene(string nameOrIndex)
    {
        Enter();
        SceneRegistry.Entry entry = Scenes.Registry.Resolve(nameOrIndex)
            ?? throw new ArgumentException($"Scene '{nameOrIndex}' is not registered");
        return Scenes.LoadNow(entry, LoadSceneMode.Single);
    }

    /// <summary>
    /// One frame: input, the fixed steps the elapsed game time allows, Update, delayed calls and routines,
    /// LateUpdate, systems (tweens, layout, drawing), end-of-frame routines, destroys and scene loads.
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        Enter();
        float realDelta = float.IsFinite(realDeltaSeconds) ? Math.Max(0f, realDeltaSeconds) : 0f;
        Time.FrameCount++;
        Time.RealTime += realDelta;
        Time.UnscaledDeltaTime = realDelta;
        Time.DeltaTime = Math.Min(realDelta, Time.MaximumDeltaTime) * Time.TimeScale;
        Time.GameTime += Time.DeltaTime;
        Input.BeginFrame();

        RunFixedSteps();

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdates();
        foreach (EngineSystem system in systems) CallSystem(system, static s => s.AfterUpdate());
        Invokes.RunDue();
        Routines.Resume(RoutinePhase.AfterUpdate);
        Lifecycle.RunLateUpdates();
        foreach (EngineSystem system in systems) CallSystem(system, static s => s.LateFrame());
        foreach (EngineSystem system in systems) CallSystem(system, static s => s.Layout());
        foreach (EngineSystem system in systems) CallSystem(system, static s => s.Draw());
        Routines.Resume(RoutinePhase.EndOfFrame);
        foreach (EngineSystem system in systems) CallSystem(system, static s => s.EndFrame());
        Lifecycle.ProcessDestroys();
        Scenes.ProcessPending();
    }

    private void RunFixedSteps()
    {
        float step = Time.FixedDeltaTime;
        bool first = true;
        // A small tolerance keeps float drift from skipping a step that is due.
        while (Time.FixedTime + step <= Time.GameTime + 1e-7)
        {
            if (first)
            {
                foreach (EngineSystem system in systems) CallSystem(system, static s => s.BeforeFixedSteps());
                first = false;
            }
            Time.InFixedStep = true;
            Input.InFixedStep = true;
            Time.FixedTime += step;
            try
            {
                Lifecycle.RunPendingStarts();
                Lifecycle.RunFixedUpdates();
                foreach (EngineSystem system in systems) CallSystemFixedStep(system, step);
                foreach (EngineSystem system in systems) CallSystem(system, static s => s.AfterFixedStep());
                Routines.Resume(RoutinePhase.AfterFixedStep);
            }
            finally
            {
                Time.InFixedStep = false;
                Input.InFixedStep = false;
                Input.EndFixedStep();
            }
        }
        foreach (EngineSystem system in systems) CallSystem(system, static s => s.AfterFixedSteps());
    }

    /// <summary>Tells every behaviour that the app was paused or resumed, focused or not, or is quitting.</summary>
    public void NotifyApplication(ApplicationEvent applicationEvent, bool value = false)
    {
        Enter();
        if (applicationEvent == ApplicationEvent.Focus) Settings.Focused = value;
        foreach (Behaviour behaviour in Registry.FindObjectsOfType<Behaviour>(includeInactive: false))
        {
            switch (applicationEvent)
            {
                case ApplicationEvent.Pause: Call(behaviour, b => b.RunOnApplicationPause(value)); break;
                case ApplicationEvent.Focus: Call(behaviour, b => b.RunOnApplicationFocus(value)); break;
                case ApplicationEvent.Quit: Call(behaviour, static b => b.RunOnApplicationQuit()); break;
            }
        }
    }

    internal void Call(Behaviour behaviour, Action<Behaviour> callback)
    {
        try
        {
            callback(behaviour);
        }
        catch (Exception exception)
        {
            Engine.Log.Exception(exception, $"{behaviour.GetType().Name} on {SafeName(behaviour)}");
        }
    }

    internal void Call(Behaviour behaviour, MethodInfo method, params object?[] arguments)
    {
        try
        {
            method.Invoke(behaviour, arguments);
        }
        catch (TargetInvocationException exception) when (exception.InnerException is not null)
        {
            Engine.Log.Exception(exception.InnerException, $"{behaviour.GetType().Name}.{method.Name} on {SafeName(behaviour)}");
        }
        catch (Exception exception)
        {
            Engine.Log.Exception(exception, $"{behaviour.GetType().Name}.{method.Name} on {SafeName(behaviour)}");
        }
    }

    // Apart from CallSystem so the step length needs no closure on every fixed step.
    private static void CallSystemFixedStep(EngineSystem system, float step)
    {
        try
        {
            system.FixedStep(step);
        }
        catch (Exception exception)
        {
            Engine.Log.Exception(exception, system.GetType().Name);
        }
    }

    private static void CallSystem(EngineSystem system, Action<EngineSystem> hook)
    {
        try
        {
            hook(system);
        }
        catch (Exception exception)
        {
            Engine.Log.Exception(exception, system.GetType().Name);
        }
    }

    private static string SafeName(Component component)
    {
        try
        {
            return component.gameObject.name;
        }
        catch (InvalidOperationException)
        {
            return "(detached)";
        }
    }

    internal void RaiseSceneLoaded(Scene scene, LoadSceneMode mode, Action<Scene, LoadSceneMode>? handlers)
    {
        if (handlers is null) return;
        foreach (Action<Scene, LoadSceneMode> handler in handlers.GetInvocationList().Cast<Action<Scene, LoadSceneMode>>())
        {
            try
            {
                handler(scene, mode);
            }
            catch (Exception exception)
            {
                Engine.Log.Exception(exception, "Scene-loaded handler");
            }
        }
    }

    /// <summary>Destroys every object (their OnDestroy runs) and shuts the systems down.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Enter();
        foreach (GameObject gameObject in Registry.Live.ToList())
            if (gameObject.transform.parent is null) Lifecycle.DestroyNow(gameObject);
        foreach (EngineSystem system in systems) CallSystem(system, static s => s.Shutdown());
        Log.Dispose();
        if (current == this) current = null;
    }
}
