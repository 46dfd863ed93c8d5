using Countersteer.Engine;

namespace Countersteer.Game.Tools;

/// <summary>
/// Waits from the moment it is first asked. Without <see cref="ignoreTimeScale"/> the whole real time elapsed is
/// scaled by the current time scale, so at time scale 0 it waits, and real time already elapsed counts in full
/// once the scale returns to 1.
/// </summary>
public sealed class SequenceWaitForSeconds : SequenceEvent
{
    public float seconds;
    public bool ignoreTimeScale;
    public float startTime;
    bool started;

    public SequenceWaitForSeconds(float seconds, bool ignoreTimeScale)
    {
        this.seconds = seconds;
        this.ignoreTimeScale = ignoreTimeScale;
    }

    public override bool IsEventFinished()
    {
        if (!started)
        {
            // A flag rather than "startTime 0 means not started": the clock can read 0 in the very first frame.
            startTime = Time.unscaledTime;
            started = true;
        }
        var elapsed = Time.unscaledTime - startTime;
        if (!ignoreTimeScale)
            elapsed *= Time.timeScale;
        return elapsed >= seconds;
    }
}
