using System.Numerics;

namespace Countersteer.Engine.Hosting;

/// <summary>
/// Runs a world without a window at a fixed frame time: the same frame loop as the window host, with nothing
/// drawn. Tests and headless runs boot scenes with it, step frames or seconds, inject input and read state.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    private InputScriptPlayer? script;

    /// <param name="register">Registers the scenes and templates the run may load.</param>
    public HeadlessHost(Action<World>? register = null, WorldSettings? settings = null,
        float frameTime = DefaultFrameTime)
    {
        World = new World(settings ?? new WorldSettings());
        FrameTime = frameTime;
        register?.Invoke(World);
    }

    public World World { get; }

    public float FrameTime { get; }

    public Logger Log => World.Log;

    public int Frames => World.Time.FrameCount;

    public double Seconds => World.Time.RealTime;

    public Scene Load(string sceneNameOrIndex) => World.LoadFirstScene(sceneNameOrIndex);

    public void Play(InputScript inputScript) => script = new InputScriptPlayer(inputScript, World);

    public bool ScriptFinished => script?.Finished ?? true;

    public void Step()
    {
        World.Enter();
        script?.BeforeFrame(World.Time.RealTime);
        if (!World.QuitRequested) World.Frame(FrameTime);
    }

    public void RunFrames(int count) => RunFrames(count, null);

    /// <summary>Steps frames, calling <paramref name="beforeEach"/> before each (drivers set inputs there).</summary>
    public void RunFrames(int count, Action? beforeEach)
    {
        for (int i = 0; i < count && !World.QuitRequested; i++)
        {
            beforeEach?.Invoke();
            Step();
        }
    }

    /// <summary>Steps the frames that fit in the given seconds of real time.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Round(seconds / FrameTime));

    /// <summary>Steps until the condition holds or the time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        double end = World.Time.RealTime + maxSeconds;
        while (!condition())
        {
            if (World.Time.RealTime >= end || World.QuitRequested) return false;
            Step();
        }
        return true;
    }

    // Input helpers; positions in screen pixels.
    public void KeyDown(KeyCode key) => World.Input.InjectKey(key, true);

    public void KeyUp(KeyCode key) => World.Input.InjectKey(key, false);

    /// <summary>Presses a key for one frame.</summary>
    public void TapKey(KeyCode key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
    }

    public void Touch(int finger, TouchPhase phase, Vector2 position) => World.Input.InjectTouch(finger, phase, position);

    /// <summary>Presses and releases finger 0 at a point, one frame apart.</summary>
    public void Tap(Vector2 position)
    {
        Touch(0, TouchPhase.Began, position);
        Step();
        Touch(0, TouchPhase.Ended, position);
        Step();
    }

    public void Dispose() => World.Dispose();
}
