/*
 * Drives the on-screen joystick with injected touches and checks its direction, fade, sliding base
 * and hold on one finger. The constructor builds a canvas whose left half is the touch area, with
 * the joystick's images as its children. Each test then sends touches through Touch, which runs a
 * frame per event, and reads the joystick's public state. Smoothing is practically off, so
 * directions can be compared with the finger's offset straight away.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Ui;
using Countersteer.Game.Character;

namespace Countersteer.Game.Tests.Character;

public sealed class JoystickTests : IDisposable
{
    /// <summary>
    /// Lies inside the joystick's half of the screen; the offsets in the tests are measured from
    /// here.
    /// </summary>
    static readonly Vector2 Press = new(400f, 700f);

    readonly HeadlessHost host;
    JoystickInputController joystick = null!;

    public JoystickTests()
    {
        host = new HeadlessHost(world => world.Scenes.Registry.Add("Joystick", -1, _ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var area = new GameObject("MovementJoystick");
            // The area stays inactive while it is put together and is switched on once the
            // joystick has its group, background and knob.
            area.SetActive(false);
            var rect = area.AddComponent<RectTransform>();
            rect.transform.SetParent(canvas.transform, false);
            // Anchors from (0, 0) to (0.5, 1) with no extra size stretch the area over the left
            // half of the canvas at full height.
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = new Vector2(0.5f, 1f);
            rect.sizeDelta = Vector2.Zero;
            // A fully transparent image gives the area something for touches to hit without
            // drawing anything.
            area.AddComponent<Image>().color = Color.clear;
            var group = area.AddComponent<CanvasGroup>();
            group.alpha = 0f;
            joystick = area.AddComponent<JoystickInputController>();
            joystick.group = group;
            joystick.background = Child("Background", area);
            joystick.knob = Child("Knob", area);
            // Instant smoothing, so the direction is the finger's.
            joystick.knobSmoothing = 100000f;
            area.SetActive(true);
        }));
        host.Log.WriteToConsole = false;
        host.Load("Joystick");
        host.Step();
    }

    static Image Child(string name, GameObject parent)
    {
        var image = new GameObject(name).AddComponent<Image>();
        image.transform.SetParent(parent.transform, false);
        // The visuals must not catch touches themselves, or they would cover the area that listens
        // for them.
        image.raycastTarget = false;
        return image;
    }

    public void Dispose() => host.Dispose();

    void Touch(int finger, TouchPhase phase, Vector2 at)
    {
        host.Touch(finger, phase, at);
        // One frame per event, so a press and the move after it are handled in separate frames.
        host.Step();
    }

    /// <summary>
    /// The offset is divided by 125 and capped at 1: 62.5 up gives 0.5, 90 down gives -0.72, and
    /// 400 to the left gives -1.
    /// </summary>
    [Theory]
    // Full strength at half the 250 radius; screen y grows downwards, the joystick's forward is up.
    [InlineData(125f, 0f, 1f, 0f)]
    [InlineData(0f, -62.5f, 0f, 0.5f)]
    [InlineData(-400f, 0f, -1f, 0f)]
    [InlineData(0f, 90f, 0f, -0.72f)]
    public void The_direction_follows_the_finger_from_where_it_went_down(float dx, float dy, float x, float y)
    {
        Touch(3, TouchPhase.Began, Press);
        Touch(3, TouchPhase.Moved, Press + new Vector2(dx, dy));

        Assert.True(joystick.isHolding);
        Assert.Equal(x, joystick.direction.X, 0.01f);
        Assert.Equal(y, joystick.direction.Y, 0.01f);
        Assert.Equal(400f, joystick.background!.rectTransform.sizeDelta.X);
    }

    [Fact]
    public void Lifting_the_finger_zeroes_the_direction_at_once_while_the_visuals_fade()
    {
        Touch(3, TouchPhase.Began, Press);
        Touch(3, TouchPhase.Moved, Press + new Vector2(100f, 0f));
        // Leaves time for the fade-in to finish, so the fade-out below starts from full alpha.
        host.RunSeconds(0.2);
        Assert.Equal(1f, joystick.group!.alpha, 0.001f);

        Touch(3, TouchPhase.Ended, Press + new Vector2(100f, 0f));
        Assert.False(joystick.isHolding);
        Assert.Equal(Vector2.Zero, joystick.direction);
        // A single frame has passed since the finger lifted, so the fade has begun at most and
        // cannot have finished.
        Assert.True(joystick.group.alpha > 0f);
        host.RunSeconds(0.2);
        Assert.Equal(0f, joystick.group.alpha, 0.001f);
    }

    [Fact]
    public void A_finger_far_outside_the_base_pulls_the_base_after_it()
    {
        Touch(3, TouchPhase.Began, Press);
        Vector2 start = joystick.startPosition;
        Touch(3, TouchPhase.Moved, Press + new Vector2(650f, 0f));
        host.RunSeconds(2);

        float moved = joystick.startPosition.X - start.X;
        // The base has to follow, but it stops short of the finger, which is 650 away.
        Assert.InRange(moved, 10f, 400f);
        Assert.Equal(1f, joystick.direction.X, 0.01f);
        // The finger is still far out, so with free movement off it is the flag alone that keeps
        // the base still.
        joystick.freeMove = false;
        Vector2 held = joystick.startPosition;
        host.RunSeconds(1);
        Assert.Equal(held, joystick.startPosition);
    }

    [Fact]
    public void The_joystick_keeps_its_own_finger_when_an_earlier_finger_lifts()
    {
        // A finger already down on the other half of the screen comes first in the touch list.
        Touch(1, TouchPhase.Began, new Vector2(1500f, 500f));
        Touch(4, TouchPhase.Began, Press);
        Touch(4, TouchPhase.Moved, Press + new Vector2(125f, 0f));
        // Finger 4 moves up to first place in the touch list here, so a joystick that remembered a
        // list position instead of the finger's id would lose it.
        Touch(1, TouchPhase.Ended, new Vector2(1500f, 500f));
        // A move from right to straight up changes both axes, which shows that finger 4 is still
        // being read.
        Touch(4, TouchPhase.Moved, Press + new Vector2(0f, -125f));

        Assert.Equal(0f, joystick.direction.X, 0.01f);
        Assert.Equal(1f, joystick.direction.Y, 0.01f);
        // The other finger going up did not let go of the joystick.
        Assert.True(joystick.isHolding);
    }
}
