namespace Countersteer.Engine;

/// <summary>
/// Held, pressed and released state of a set of buttons. Presses and releases are kept twice: once for the
/// frame, once until the next fixed step has seen them, so a press read in FixedUpdate is seen exactly once.
/// </summary>
internal sealed class ButtonLatch<T> where T : notnull
{
    private readonly HashSet<T> held = new();
    private readonly HashSet<T> pressedThisFrame = new();
    private readonly HashSet<T> releasedThisFrame = new();
    private readonly HashSet<T> pressedForFixed = new();
    private readonly HashSet<T> releasedForFixed = new();

    public void Press(T button)
    {
        if (!held.Add(button)) return;
        pressedThisFrame.Add(button);
        pressedForFixed.Add(button);
    }

    public void Release(T button)
    {
        if (!held.Remove(button)) return;
        releasedThisFrame.Add(button);
        releasedForFixed.Add(button);
    }

    public void ReleaseAll()
    {
        foreach (T button in held.ToArray()) Release(button);
    }

    public bool Held(T button) => held.Contains(button);

    public bool Pressed(T button, bool inFixedStep) =>
        (inFixedStep ? pressedForFixed : pressedThisFrame).Contains(button);

    public bool Released(T button, bool inFixedStep) =>
        (inFixedStep ? releasedForFixed : releasedThisFrame).Contains(button);

    /// <summary>Pressed or released in this frame's batch of events.</summary>
    public bool ChangedThisFrame(T button) => pressedThisFrame.Contains(button) || releasedThisFrame.Contains(button);

    public bool AnyHeld => held.Count > 0;

    public bool AnyPressed => pressedThisFrame.Count > 0;

    public void BeginFrame()
    {
        pressedThisFrame.Clear();
        releasedThisFrame.Clear();
    }

    public void EndFixedStep()
    {
        pressedForFixed.Clear();
        releasedForFixed.Clear();
    }
}
