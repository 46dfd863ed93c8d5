namespace Countersteer.Engine;

/// <summary>
/// An engine service that takes part in the frame loop (physics, tweens, UI, animation, audio, drawing).
/// Systems run in the order they were added; each hook is optional.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>The world this system belongs to; set when it is added.</summary>
    public World World { get; internal set; } = null!;

    /// <summary>Once in a frame that has fixed steps to run, before the first of them.</summary>
    public virtual void BeforeFixedSteps() { }

    /// <summary>After every behaviour's FixedUpdate, once per fixed step.</summary>
    public virtual void FixedStep(float deltaTime) { }

    /// <summary>After every system's FixedStep: collision and trigger callbacks.</summary>
    public virtual void AfterFixedStep() { }

    /// <summary>Once every frame after its fixed steps (if any), before Update.</summary>
    public virtual void AfterFixedSteps() { }

    /// <summary>After every behaviour's Update, before delayed calls and routines.</summary>
    public virtual void AfterUpdate() { }

    /// <summary>After LateUpdate: tweens and animators.</summary>
    public virtual void LateFrame() { }

    /// <summary>UI layout and pointer events.</summary>
    public virtual void Layout() { }

    /// <summary>Drawing; only the window host's systems do anything here.</summary>
    public virtual void Draw() { }

    /// <summary>After end-of-frame routines, before pending destroys: flushing stores, taking screenshots.</summary>
    public virtual void EndFrame() { }

    /// <summary>When the world shuts down.</summary>
    public virtual void Shutdown() { }
}
