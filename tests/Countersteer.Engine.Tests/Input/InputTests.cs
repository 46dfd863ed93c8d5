using System.Numerics;
using Countersteer.Engine.Tests.Core;

namespace Countersteer.Engine.Tests.Input;

public class InputTests
{
    private sealed class JumpReader : Behaviour
    {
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
        host.World.Input.InjectMouseButton(0, true, new Vector2(10, 10));
        host.Touch(3, TouchPhase.Began, new Vector2(500, 500));
        host.Step();
        Assert.Equal([(0, TouchPhase.Began), (3, TouchPhase.Began)],
            Engine.Input.touches.Select(t => (t.fingerId, t.phase)));

        host.World.Input.InjectMouseMove(new Vector2(20, 15));
        host.Step();
        Touch mouse = Engine.Input.GetTouch(0);
        Assert.Equal((TouchPhase.Moved, new Vector2(10, 5)), (mouse.phase, mouse.deltaPosition));
        Assert.Equal(TouchPhase.Stationary, Engine.Input.GetTouch(1).phase);

        host.World.Input.InjectMouseButton(0, false, new Vector2(20, 15));
        host.Step();
        Assert.Equal([(0, TouchPhase.Ended), (3, TouchPhase.Stationary)],
            Engine.Input.touches.Select(t => (t.fingerId, t.phase)));
        host.Step();
        Assert.Equal(3, Engine.Input.GetTouch(0).fingerId);
        Assert.Equal(1, Engine.Input.touchCount);
    }
}
