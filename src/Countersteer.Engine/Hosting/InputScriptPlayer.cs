/*
 * Walks a sorted script in step with the frame loop and turns each due event into injected input.
 * BeforeFrame runs three stages in a fixed order: actions left by the previous call, then running
 * drags, then newly due events. Taps, clicks and drags span several frames, so they leave their
 * release in nextFrame for the following call. Clicks and drags share finger 0.
 */
using System.Numerics;
using Countersteer.Engine.TextProcessing;

namespace Countersteer.Engine.Hosting;

/// <summary>Feeds a script's events into a world as their times come, before each frame.</summary>
public sealed class InputScriptPlayer(InputScript script, World world)
{
    public const float ReferenceWidth = 1920f, ReferenceHeight = 1080f;

    /// <summary>
    /// Releases to inject at the start of the next BeforeFrame call.
    /// </summary>
    private readonly List<Action> nextFrame = new();
    private readonly List<DragInProgress> drags = new();
    /// <summary>
    /// Last position of each finger in screen pixels, written by touch events only, not by clicks
    /// or drags.
    /// </summary>
    private readonly Dictionary<int, Vector2> fingers = new();
    private int next;

    private sealed record DragInProgress(Vector2 From, Vector2 To, double Start, float Seconds);

    public bool Finished => next >= script.Events.Count && nextFrame.Count == 0 && drags.Count == 0;

    /// <summary>Injects what is due by the given real time; call once before each frame.</summary>
    public void BeforeFrame(double now)
    {
        // Must run and be cleared before the later stages, which queue releases for the next call;
        // clearing after them would lose those releases.
        foreach (Action action in nextFrame.ToArray()) action();
        nextFrame.Clear();
        AdvanceDrags(now);
        // The tolerance keeps rounding in the summed clock from delaying an event by a frame.
        // After a long frame, several events may play in one call.
        while (next < script.Events.Count && script.Events[next].Time <= now + 1e-9)
            Play(script.Events[next++], now);
    }

    private void Play(ScriptEvent scriptEvent, double now)
    {
        InputState input = world.Input;
        switch (scriptEvent)
        {
            // Must precede the general key case, which treats any action but Down as a release.
            case ScriptEvent.Key { Action: KeyAction.Tap } tap:
                input.InjectKey(tap.Code, true);
                nextFrame.Add(() => input.InjectKey(tap.Code, false));
                break;
            case ScriptEvent.Key key:
                input.InjectKey(key.Code, key.Action == KeyAction.Down);
                break;
            case ScriptEvent.UiClick click:
                Click(click);
                break;
            case ScriptEvent.TouchEvent touch:
                // A release without a position reuses the finger's last one, or (0, 0) if that
                // finger has no recorded touch.
                Vector2 position = float.IsNaN(touch.Position.X)
                    ? fingers.GetValueOrDefault(touch.Finger)
                    : ToScreen(touch.Position);
                fingers[touch.Finger] = position;
                input.InjectTouch(touch.Finger, touch.Phase, position);
                break;
            case ScriptEvent.Drag drag:
                input.InjectTouch(0, TouchPhase.Began, ToScreen(drag.From));
                // Timed from the frame that began it, not from the scripted time, so a late start
                // does not shorten the drag.
                drags.Add(new DragInProgress(ToScreen(drag.From), ToScreen(drag.To), now, drag.Seconds));
                break;
            case ScriptEvent.PadAxisEvent axis:
                input.InjectPadAxis(axis.Axis, axis.Value);
                break;
            case ScriptEvent.PadButtonEvent button:
                input.InjectPadButton(button.Button, button.Down);
                break;
            case ScriptEvent.TypeText type:
                input.InjectText(type.Text);
                break;
            case ScriptEvent.Screenshot shot:
                if (world.GetSystem<IScreenshotService>() is { } service) service.RequestScreenshot(shot.Path);
                else Log.Info($"Input script line {shot.Line}: no window, screenshot {ControlCharacters.Escape(shot.Path)} skipped");
                break;
            case ScriptEvent.Quit:
                // The loop in BeforeFrame goes on, so later events that are already due still
                // play.
                world.RequestQuit();
                break;
        }
    }

    private void Click(ScriptEvent.UiClick click)
    {
        world.Enter();
        foreach (GameObject candidate in world.Registry.Live)
        {
            // Names may repeat: an object that is inactive or offers no click point is passed
            // over, and the search goes on to the next match.
            if (candidate.name != click.ObjectName || !candidate.activeInHierarchy) continue;
            foreach (Component component in candidate.components)
            {
                if (component is not IClickTarget target || component is Behaviour { isActiveAndEnabled: false }) continue;
                if (!target.TryGetClickPoint(out Vector2 point)) continue;
                world.Input.InjectTouch(0, TouchPhase.Began, point);
                nextFrame.Add(() => world.Input.InjectTouch(0, TouchPhase.Ended, point));
                return;
            }
        }
        Log.Error($"Input script line {click.Line}: no active, interactable object named '{ControlCharacters.Escape(click.ObjectName)}'");
    }

    private void AdvanceDrags(double now)
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = drags.Count - 1; i >= 0; i--)
        {
            DragInProgress drag = drags[i];
            // A drag of 0.5 s begun at 2.0 is halfway at 2.25. Zero seconds skips the division and
            // ends at once.
            float t = drag.Seconds <= 0f ? 1f : (float)Math.Clamp((now - drag.Start) / drag.Seconds, 0, 1);
            Vector2 position = Vector2.Lerp(drag.From, drag.To, t);
            world.Input.InjectTouch(0, TouchPhase.Moved, position);
            if (t < 1f) continue;
            // The finger reaches the end point in this frame and lifts in the next.
            nextFrame.Add(() => world.Input.InjectTouch(0, TouchPhase.Ended, drag.To));
            drags.RemoveAt(i);
        }
    }

    /// <summary>
    /// Each axis scales on its own: (960, 540) becomes (640, 360) on a 1280x720 screen.
    /// </summary>
    private Vector2 ToScreen(Vector2 reference) =>
        new(reference.X * world.Settings.ScreenWidth / ReferenceWidth,
            reference.Y * world.Settings.ScreenHeight / ReferenceHeight);
}
