using Countersteer.Engine;

namespace Countersteer.Game.Tools;

/// <summary>
/// Calls its action every step with the progress: 0 in the step it starts, then growing, and exactly 1 in its last
/// step. A duration of zero or less (or not a number) completes at once, reporting 1 in its first step.
/// </summary>
public sealed class SequenceTimer : SequenceEvent
{
    public float duration;
    public Action<float> action;
    public SequenceBuilder.TimerIterationMode iterationMode;
    public float startTime;
    public float t;
    bool started;

    public SequenceTimer(float duration, Action<float> action, SequenceBuilder.TimerIterationMode iterationMode)
    {
        this.duration = duration;
        this.action = action;
        this.iterationMode = iterationMode;
    }

    public override void Update()
    {
        if (!started)
        {
            startTime = Time.unscaledTime;
            started = true;
        }
        var elapsed = Time.unscaledTime - startTime;
        if (iterationMode != SequenceBuilder.TimerIterationMode.DeltaUnscaled)
            elapsed *= Time.timeScale;
        t = duration > 0f ? Math.Min(elapsed / duration, 1f) : 1f;
        action(t);
    }

    public override bool IsEventFinished() => t >= 1f;
}
