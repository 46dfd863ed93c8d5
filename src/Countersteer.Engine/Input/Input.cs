/*
 * Gives game code a static view of the input held by the current world's InputState, and keeps
 * nothing of its own. Queries read what InputState last applied at the start of a frame, so
 * injected events don't show until then. The Down and Up queries for a single key or button follow
 * InFixedStep: inside a fixed step they read presses kept for that step, otherwise those of the
 * frame.
 */
using System.Numerics;

namespace Countersteer.Engine;

/// <summary>The current world's input. Screen positions are pixels from the top-left corner, y down.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on each access, so a change of current world takes effect at once.
    /// </summary>
    private static InputState State => World.Current.Input;

    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    public static bool anyKey => State.AnyKey;
    public static bool anyKeyDown => State.AnyKeyDown;
    public static string inputString => State.inputString;

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    public static Vector2 mousePosition => State.MousePosition;
    public static Vector2 mouseScrollDelta => State.ScrollDelta;

    public static int touchCount => State.Touches.Count;
    /// <summary>
    /// The index is a place in the list, which is sorted by finger id, and not the id itself.
    /// </summary>
    public static Touch GetTouch(int index) => State.Touches[index];
    public static IReadOnlyList<Touch> touches => State.Touches;

    public static float GetPadAxis(PadAxis axis) => State.GetPadAxis(axis);
    public static bool GetPadButton(PadButton button) => State.GetPadButton(button);
    public static bool GetPadButtonDown(PadButton button) => State.GetPadButtonDown(button);
    public static bool GetPadButtonUp(PadButton button) => State.GetPadButtonUp(button);
    public static bool padConnected => State.PadConnected;

    /// <summary>Asks for a gamepad rumble; strengths 0..1 for the low and high motors.</summary>
    public static void Rumble(float low, float high, float seconds) =>
        State.RumbleRequest = (Math.Clamp(low, 0f, 1f), Math.Clamp(high, 0f, 1f), Math.Max(0f, seconds));
}
