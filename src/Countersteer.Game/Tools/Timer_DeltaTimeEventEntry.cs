namespace Countersteer.Game.Tools;

/// <summary>
/// Reports progress by frame durations: the first report is one frame's share (never 0), the last is exactly 1,
/// followed by <see cref="onFinishCall"/>. A duration of zero or less (or not a number) completes in the first pass.
/// </summary>
public class Timer_DeltaTimeEventEntry : EventEntryBase
{
    public EventTimeMode eventTimeMode = EventTimeMode.Scaled;
    public Action<float> methodToCall = static _ => { };
    public Action onFinishCall = static () => { };
    public float duration;
    public float t;

    public override bool OperateAndCheck()
    {
        if (duration > 0f)
        {
            var frame = eventTimeMode == EventTimeMode.Scaled ? EventManagerTools.deltaTime : EventManagerTools.unscaledDeltaTime;
            t += frame / duration;
            if (t < 1f)
            {
                methodToCall(t);
                return false;
            }
        }
        methodToCall(1f);
        onFinishCall();
        return true;
    }
}
