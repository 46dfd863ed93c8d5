using System.Numerics;
using System.Text;

namespace Countersteer.Engine;

/// <summary>
/// The input of one world. Hosts and tests inject events between frames; they take effect together at the
/// start of the next frame, so every behaviour of a frame sees the same input. A release (or a finger lifted)
/// that comes in the same batch as its press waits for the frame after, with everything queued behind it, so
/// a tap shorter than a frame is still seen held for one frame. A finger (the mouse's too) that is put down again
/// after it was lifted in the same batch waits as well, so its lift is not lost.
/// </summary>
public sealed class InputState
{
    // Each entry applies one event, or answers false (and changes nothing) when it must wait for the next frame.
    private readonly Queue<Func<bool>> pending = new();
    private readonly ButtonLatch<KeyCode> keys = new();
    private readonly ButtonLatch<int> mouseButtons = new();
    private readonly ButtonLatch<PadButton> padButtons = new();
    private readonly Dictionary<PadAxis, float> padAxes = new();
    private readonly SortedDictionary<int, TouchRecord> touches = new();
    private readonly List<Touch> touchList = new();
    private readonly List<int> endedFingers = new();
    private readonly StringBuilder typed = new();
    private Vector2 mousePosition;
    private Vector2 scrollDelta;
    private Vector2 pendingScroll;

    private sealed class TouchRecord
    {
        public Vector2 Position;
        public Vector2 FramePosition;
        public bool Began;
        public bool Ended;
        public bool Canceled;
    }

    /// <summary>A rumble the game asked for, which the window host plays on the gamepad.</summary>
    public (float Left, float Right, float Seconds)? RumbleRequest { get; set; }

    public bool PadConnected { get; set; }

    public string inputString { get; private set; } = "";

    public Vector2 MousePosition => mousePosition;

    public Vector2 ScrollDelta => scrollDelta;

    public IReadOnlyList<Touch> Touches => touchList;

    public bool InFixedStep { get; internal set; }

    // Injection: hosts, tests and input scripts.
    public void InjectKey(KeyCode key, bool down) => pending.Enqueue(() =>
    {
        if (down) keys.Press(key);
        else if (keys.Pressed(key, inFixedStep: false)) return false;
        else keys.Release(key);
        return true;
    });

    public void InjectText(string text) => Enqueue(() => typed.Append(text));

    public void InjectMouseMove(Vector2 position) => Enqueue(() =>
    {
        mousePosition = position;
        if (mouseButtons.Held(0)) MoveTouch(0, position);
    });

    public void InjectMouseButton(int button, bool down, Vector2 position) => pending.Enqueue(() =>
    {
        if (mouseButtons.ChangedThisFrame(button) || (button == 0 && TouchChangedThisFrame(0))) return false;
        mousePosition = position;
        if (down) mouseButtons.Press(button);
        else mouseButtons.Release(button);
        if (button != 0) return true;
        if (down) BeginTouch(0, position);
        else EndTouch(0, position, canceled: false);
        return true;
    });

    public void InjectScroll(Vector2 delta) => Enqueue(() => pendingScroll += delta);

    /// <summary>A finger event; the script's and the touch screen's fingers share the ids with the mouse's 0.</summary>
    public void InjectTouch(int fingerId, TouchPhase phase, Vector2 position) => pending.Enqueue(() =>
    {
        if (phase is not (TouchPhase.Moved or TouchPhase.Stationary) && TouchChangedThisFrame(fingerId)) return false;
        switch (phase)
        {
            case TouchPhase.Began: BeginTouch(fingerId, position); break;
            case TouchPhase.Moved or TouchPhase.Stationary: MoveTouch(fingerId, position); break;
            case TouchPhase.Ended: EndTouch(fingerId, position, canceled: false); break;
            case TouchPhase.Canceled: EndTouch(fingerId, position, canceled: true); break;
        }
        if (fingerId == 0) mousePosition = position;
        return true;
    });

    public void InjectPadAxis(PadAxis axis, float value) =>
        Enqueue(() => padAxes[axis] = Math.Clamp(float.IsFinite(value) ? value : 0f, -1f, 1f));

    public void InjectPadButton(PadButton button, bool down) => pending.Enqueue(() =>
    {
        if (down) padButtons.Press(button);
        else if (padButtons.Pressed(button, inFixedStep: false)) return false;
        else padButtons.Release(button);
        return true;
    });

    /// <summary>Lets go of everything held, e.g. when the window loses focus.</summary>
    public void InjectReleaseAll() => Enqueue(() =>
    {
        keys.ReleaseAll();
        padButtons.ReleaseAll();
        foreach (int finger in touches.Keys.ToArray()) EndTouch(finger, touches[finger].Position, canceled: true);
    });

    // Queries.
    public bool GetKey(KeyCode key) => keys.Held(key);
    public bool GetKeyDown(KeyCode key) => keys.Pressed(key, InFixedStep);
    public bool GetKeyUp(KeyCode key) => keys.Released(key, InFixedStep);
    public bool AnyKey => keys.AnyHeld || mouseButtons.AnyHeld;
    public bool AnyKeyDown => keys.AnyPressed || mouseButtons.AnyPressed;
    public bool GetMouseButton(int button) => mouseButtons.Held(button);
    public bool GetMouseButtonDown(int button) => mouseButtons.Pressed(button, InFixedStep);
    public bool GetMouseButtonUp(int button) => mouseButtons.Released(button, InFixedStep);
    public float GetPadAxis(PadAxis axis) => padAxes.GetValueOrDefault(axis);
    public bool GetPadButton(PadButton button) => padButtons.Held(button);
    public bool GetPadButtonDown(PadButton button) => padButtons.Pressed(button, InFixedStep);
    public bool GetPadButtonUp(PadButton button) => padButtons.Released(button, InFixedStep);

    internal void BeginFrame()
    {
        endedFingers.Clear();
        foreach ((int finger, TouchRecord record) in touches)
            if (record.Ended) endedFingers.Add(finger);
        foreach (int finger in endedFingers) touches.Remove(finger);
        foreach (TouchRecord record in touches.Values)
        {
            record.Began = false;
            record.FramePosition = record.Position;
        }
        keys.BeginFrame();
        mouseButtons.BeginFrame();
        padButtons.BeginFrame();
        typed.Clear();
        while (pending.Count > 0 && pending.Peek()()) pending.Dequeue();
        inputString = typed.ToString();
        scrollDelta = pendingScroll;
        pendingScroll = Vector2.Zero;
        RebuildTouchList();
    }

    internal void EndFixedStep()
    {
        keys.EndFixedStep();
        mouseButtons.EndFixedStep();
        padButtons.EndFixedStep();
    }

    private void Enqueue(Action apply) => pending.Enqueue(() =>
    {
        apply();
        return true;
    });

    private bool TouchChangedThisFrame(int finger) =>
        touches.TryGetValue(finger, out TouchRecord? record) && (record.Began || record.Ended);

    private void BeginTouch(int finger, Vector2 position)
    {
        touches[finger] = new TouchRecord { Position = position, FramePosition = position, Began = true };
    }

    private void MoveTouch(int finger, Vector2 position)
    {
        if (touches.TryGetValue(finger, out TouchRecord? record) && !record.Ended) record.Position = position;
    }

    private void EndTouch(int finger, Vector2 position, bool canceled)
    {
        if (!touches.TryGetValue(finger, out TouchRecord? record) || record.Ended) return;
        record.Position = position;
        record.Ended = true;
        record.Canceled = canceled;
    }

    private void RebuildTouchList()
    {
        touchList.Clear();
        foreach ((int finger, TouchRecord record) in touches)
        {
            Vector2 delta = record.Position - record.FramePosition;
            TouchPhase phase = record.Canceled ? TouchPhase.Canceled
                : record.Ended ? TouchPhase.Ended
                : record.Began ? TouchPhase.Began
                : delta != Vector2.Zero ? TouchPhase.Moved
                : TouchPhase.Stationary;
            touchList.Add(new Touch(finger, record.Position, record.Began ? Vector2.Zero : delta, phase));
        }
    }
}
