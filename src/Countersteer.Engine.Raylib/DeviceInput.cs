using System.Numerics;
using System.Text;

namespace Countersteer.Engine.Raylib;

using Raylib_cs;

/// <summary>
/// Turns what raylib read from the devices into the world's input events: keys (changes only) and typed text,
/// the mouse as finger 0, further touch points as fingers 1 and up, and the first gamepad with rumble.
/// raylib's key and button states are sampled once a frame, so a tap that goes down and up in between is read
/// from the key-press queue (keys) or the X server's raw events (mouse buttons); the world's input then shows
/// it pressed for one frame and let go in the next.
/// </summary>
internal sealed class DeviceInput : IDisposable
{
    private static readonly (PadButton Engine, GamepadButton Device)[] PadButtons =
    [
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1), (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    ];

    private static readonly (PadAxis Engine, GamepadAxis Device)[] PadAxes =
    [
        (PadAxis.LeftX, GamepadAxis.LeftX), (PadAxis.LeftY, GamepadAxis.LeftY), (PadAxis.RightX, GamepadAxis.RightX),
        (PadAxis.RightY, GamepadAxis.RightY), (PadAxis.LeftTrigger, GamepadAxis.LeftTrigger),
        (PadAxis.RightTrigger, GamepadAxis.RightTrigger),
    ];

    private readonly HashSet<KeyCode> keysDown = new();
    private readonly HashSet<PadButton> padDown = new();
    private readonly Dictionary<PadAxis, float> padAxes = new();
    private readonly Dictionary<int, Vector2> fingers = new();
    private readonly HashSet<int> seen = new();
    private readonly StringBuilder typed = new();
    private readonly HashSet<KeyCode> queuedPresses = new();
    private readonly bool[] buttonsDown = new bool[3];
    private RawMouseButtons? rawButtons;
    private bool rawButtonsTried;
    private Vector2 mouse = new(float.NaN);
    private bool focused = true;

    private static readonly Dictionary<KeyboardKey, KeyCode> CodesByKey = KeyMap.All.ToDictionary(k => k.Key, k => k.Code);

    public void Read(World world)
    {
        InputState input = world.Input;
        ReadFocus(world, input);
        ReadKeys(input);
        ReadMouse(input);
        ReadTouches(input);
        ReadPad(input);
    }

    private void ReadFocus(World world, InputState input)
    {
        bool now = Raylib.IsWindowFocused();
        if (now == focused) return;
        focused = now;
        if (!now)
        {
            // Keys let go while another window has focus would otherwise stay held.
            input.InjectReleaseAll();
            keysDown.Clear();
            padDown.Clear();
        }
        world.NotifyApplication(ApplicationEvent.Focus, now);
    }

    private void ReadKeys(InputState input)
    {
        queuedPresses.Clear();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (CodesByKey.TryGetValue((KeyboardKey)key, out KeyCode queued)) queuedPresses.Add(queued);
        foreach ((KeyCode code, KeyboardKey key) in KeyMap.All)
        {
            bool down = Raylib.IsKeyDown(key);
            bool held = keysDown.Contains(code);
            // A press in the queue that the state does not show went down (and maybe up) since the last frame.
            if (queuedPresses.Contains(code))
            {
                if (held) input.InjectKey(code, false);
                input.InjectKey(code, true);
                held = true;
            }
            if (down != held) input.InjectKey(code, down);
            if (down) keysDown.Add(code);
            else keysDown.Remove(code);
        }
        typed.Clear();
        for (int codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
            if (codepoint is >= 0x20 and <= 0x10FFFF && !char.IsSurrogate((char)Math.Min(codepoint, 0xFFFF)))
                typed.Append(char.ConvertFromUtf32(codepoint));
        if (typed.Length > 0) input.InjectText(typed.ToString());
    }

    private void ReadMouse(InputState input)
    {
        Vector2 position = Raylib.GetMousePosition();
        if (position != mouse)
        {
            mouse = position;
            input.InjectMouseMove(position);
        }
        if (RawButtons() is { } raw) ReadRawButtons(input, raw, position);
        else
        {
            for (int button = 0; button < 3; button++)
            {
                var device = (MouseButton)button;
                if (Raylib.IsMouseButtonPressed(device)) input.InjectMouseButton(button, true, position);
                if (Raylib.IsMouseButtonReleased(device)) input.InjectMouseButton(button, false, position);
            }
        }
        Vector2 wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.InjectScroll(wheel);
    }

    // A press counts when the pointer is over the window; its release counts wherever the pointer went.
    private void ReadRawButtons(InputState input, RawMouseButtons raw, Vector2 position)
    {
        foreach ((int button, bool down) in raw.Drain())
        {
            if (down == buttonsDown[button] || (down && !Raylib.IsCursorOnScreen())) continue;
            buttonsDown[button] = down;
            input.InjectMouseButton(button, down, position);
        }
    }

    private RawMouseButtons? RawButtons()
    {
        if (rawButtonsTried) return rawButtons;
        rawButtonsTried = true;
        rawButtons = RawMouseButtons.Open(out string? problem);
        if (problem is not null) Log.Info($"Mouse buttons are read once a frame ({problem}): a click shorter than a frame may be missed");
        return rawButtons;
    }

    public void Dispose() => rawButtons?.Dispose();

    // The desktop backend reports the mouse as touch point 0; real extra fingers come after it.
    private void ReadTouches(InputState input)
    {
        int count = Raylib.GetTouchPointCount();
        seen.Clear();
        for (int finger = 1; finger < count; finger++)
        {
            Vector2 position = Raylib.GetTouchPosition(finger);
            seen.Add(finger);
            bool began = !fingers.ContainsKey(finger);
            fingers[finger] = position;
            input.InjectTouch(finger, began ? TouchPhase.Began : TouchPhase.Moved, position);
        }
        foreach ((int finger, Vector2 last) in fingers.ToArray())
        {
            if (seen.Contains(finger)) continue;
            fingers.Remove(finger);
            input.InjectTouch(finger, TouchPhase.Ended, last);
        }
    }

    private void ReadPad(InputState input)
    {
        bool connected = Raylib.IsGamepadAvailable(0);
        input.PadConnected = connected;
        if (input.RumbleRequest is { } rumble)
        {
            if (connected) Raylib.SetGamepadVibration(0, rumble.Left, rumble.Right, rumble.Seconds);
            input.RumbleRequest = null;
        }
        if (!connected) return;
        foreach ((PadButton button, GamepadButton device) in PadButtons)
        {
            bool down = Raylib.IsGamepadButtonDown(0, device);
            if (down == padDown.Contains(button)) continue;
            if (down) padDown.Add(button);
            else padDown.Remove(button);
            input.InjectPadButton(button, down);
        }
        foreach ((PadAxis axis, GamepadAxis device) in PadAxes)
        {
            float value = Raylib.GetGamepadAxisMovement(0, device);
            // Triggers rest at -1 on most pads; the engine wants 0 (released) to 1 (pressed).
            if (axis is PadAxis.LeftTrigger or PadAxis.RightTrigger) value = (value + 1f) / 2f;
            if (padAxes.TryGetValue(axis, out float previous) && MathF.Abs(previous - value) < 1e-4f) continue;
            padAxes[axis] = value;
            input.InjectPadAxis(axis, value);
        }
    }
}
