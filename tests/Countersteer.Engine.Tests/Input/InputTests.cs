/*
 * Checks how injected input reaches game code frame by frame. Tests inject into the world's
 * InputState or use the host's helpers, step the host, and read the static Engine.Input as a
 * behaviour would. JumpReader covers the difference between fixed steps and frames, which run at
 * different rates. The remaining tests follow fingers and buttons through their phases, including
 * changes that come faster than frames do.
 */
using System.Numerics;
using Countersteer.Engine.Tests.Core;

namespace Countersteer.Engine.Tests.Input;

public class InputTests
{
    private sealed class JumpReader : Behaviour
    {
        /// <summary>
        /// Kept apart because a press has to be seen once by each kind of update, however many of
        /// one run for each of the other.
        /// </summary>
        public int fixedPresses, framePresses, fixedSteps;

        protected override void FixedUpdate()
        {
            fixedSteps++;
            if (Engine.Input.GetKeyDown(KeyCode.Space)) fixedPresses++;
        }

        protected override void Update()
        {
            if (Engine.Input.GetKeyDown(KeyCode.Space)) framePresses++;
        }
    }

    /// <summary>
    /// With a fixed step of 0.02 seconds, a frame of 1/240 leaves several frames without a step,
    /// where a press could be missed, and a frame of 0.1 holds five steps, where it could be
    /// counted five times.
    /// </summary>
    [Theory]
    [InlineData(1f / 240f)] // several frames per fixed step
    [InlineData(1f / 60f)]
    [InlineData(0.1f)] // several fixed steps per frame
    public void A_press_is_seen_exactly_once_by_the_fixed_step_and_once_by_the_frame(float frameTime)
    {
        JumpReader? reader = null;
        using var host = TestWorld.Boot(b => reader = b.Create<JumpReader>("reader"), frameTime);
        host.RunFrames(3);
        host.TapKey(KeyCode.Space);
        // Long enough for some 25 fixed steps, so a repeated press would show up in the counts.
        host.RunSeconds(0.5);
        Assert.Equal(1, reader!.fixedPresses);
        Assert.Equal(1, reader.framePresses);
    }

    [Fact]
    public void A_press_while_paused_waits_for_the_next_fixed_step()
    {
        JumpReader? reader = null;
        using var host = TestWorld.Boot(b => reader = b.Create<JumpReader>("reader"));
        host.Step();
        Time.timeScale = 0f;
        host.TapKey(KeyCode.Space);
        // No fixed step runs at scale zero, so the press has to be kept over these frames and not
        // dropped at the end of the first.
        host.RunFrames(5);
        Assert.Equal(0, reader!.fixedPresses);
        Time.timeScale = 1f;
        host.RunFrames(5);
        Assert.Equal(1, reader.fixedPresses);
    }

    [Fact]
    public void Touches_keep_their_finger_ids_and_phases_and_the_mouse_is_finger_zero()
    {
        using var host = TestWorld.Boot(_ => { });
        // The left mouse button shows up as a touch with finger id 0, next to the real finger 3.
        host.World.Input.InjectMouseButton(0, true, new Vector2(10, 10));
        host.Touch(3, TouchPhase.Began, new Vector2(500, 500));
        host.Step();
        Assert.Equal([(0, TouchPhase.Began), (3, TouchPhase.Began)],
            Engine.Input.touches.Select(t => (t.fingerId, t.phase)));

        host.World.Input.InjectMouseMove(new Vector2(20, 15));
        host.Step();
        Touch mouse = Engine.Input.GetTouch(0);
        // The delta is the movement since the last frame: (20, 15) minus (10, 10).
        Assert.Equal((TouchPhase.Moved, new Vector2(10, 5)), (mouse.phase, mouse.deltaPosition));
        // Finger 3 got no event this frame, so it turns from Began to Stationary by itself.
        Assert.Equal(TouchPhase.Stationary, Engine.Input.GetTouch(1).phase);

        host.World.Input.InjectMouseButton(0, false, new Vector2(20, 15));
        host.Step();
        Assert.Equal([(0, TouchPhase.Ended), (3, TouchPhase.Stationary)],
            Engine.Input.touches.Select(t => (t.fingerId, t.phase)));
        host.Step();
        // An ended touch is listed for one frame and then removed, so finger 3 moves up to index
        // 0. GetTouch takes an index, not a finger id.
        Assert.Equal(3, Engine.Input.GetTouch(0).fingerId);
        Assert.Equal(1, Engine.Input.touchCount);
    }

    public enum TapDevice { Key, MouseButton, Finger, PadButton }

    // What a frame shows of one button or finger: (pressed this frame, held, released this frame).
    private static (bool Down, bool Held, bool Up) Seen(TapDevice device) => device switch
    {
        TapDevice.Key => (Engine.Input.GetKeyDown(KeyCode.E), Engine.Input.GetKey(KeyCode.E), Engine.Input.GetKeyUp(KeyCode.E)),
        TapDevice.MouseButton => (Engine.Input.GetMouseButtonDown(0), Engine.Input.GetMouseButton(0), Engine.Input.GetMouseButtonUp(0)),
        TapDevice.PadButton => (Engine.Input.GetPadButtonDown(PadButton.B), Engine.Input.GetPadButton(PadButton.B), Engine.Input.GetPadButtonUp(PadButton.B)),
        _ => Engine.Input.touchCount == 0 ? (false, false, false)
            : (Engine.Input.GetTouch(0).phase == TouchPhase.Began, Engine.Input.GetTouch(0).phase != TouchPhase.Ended,
                Engine.Input.GetTouch(0).phase == TouchPhase.Ended),
    };

    /// <summary>
    /// Sends the same press or release through the device under test. The position matters only to
    /// the mouse and the finger, and stays the same so that no movement mixes in.
    /// </summary>
    private static void Inject(InputState input, TapDevice device, bool down)
    {
        var at = new Vector2(40, 30);
        switch (device)
        {
            case TapDevice.Key: input.InjectKey(KeyCode.E, down); break;
            case TapDevice.MouseButton: input.InjectMouseButton(0, down, at); break;
            case TapDevice.PadButton: input.InjectPadButton(PadButton.B, down); break;
            default: input.InjectTouch(0, down ? TouchPhase.Began : TouchPhase.Ended, at); break;
        }
    }

    [Theory]
    [InlineData(TapDevice.Key)]
    [InlineData(TapDevice.MouseButton)]
    [InlineData(TapDevice.Finger)]
    [InlineData(TapDevice.PadButton)]
    public void Taps_shorter_than_a_frame_are_held_for_one_frame_and_let_go_in_the_next(TapDevice device)
    {
        using var host = TestWorld.Boot(_ => { });
        host.Step();

        // Two taps between the same two frames, with text typed after them: nothing is lost or reordered.
        foreach (bool down in new[] { true, false, true, false }) Inject(host.World.Input, device, down);
        host.World.Input.InjectText("x");
        var frames = new List<(bool, bool, bool)>();
        var typed = new List<string>();
        // More frames than the four changes need, so the idle ones at the end show that nothing
        // repeats or sticks.
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            frames.Add(Seen(device));
            typed.Add(Engine.Input.inputString);
        }

        (bool, bool, bool) pressed = (true, true, false), released = (false, false, true), idle = (false, false, false);
        // The queue is down, up, down, up, text. A release waits for the frame after its press,
        // but a key's new press may share the frame of the release before it, so three frames are
        // enough. A finger needs four, and the mouse button follows it because it is also finger
        // 0. The text waits behind the last release in both cases.
        if (device is TapDevice.Key or TapDevice.PadButton)
        {
            // A button let go and pressed again within one frame shows both edges in that frame.
            Assert.Equal([pressed, (true, true, true), released, idle, idle, idle], frames);
            Assert.Equal(["", "", "x", "", "", ""], typed);
        }
        else
        {
            // A finger keeps its lift and its new touch apart.
            Assert.Equal([pressed, released, pressed, released, idle, idle], frames);
            Assert.Equal(["", "", "", "x", "", ""], typed);
        }
    }
}
