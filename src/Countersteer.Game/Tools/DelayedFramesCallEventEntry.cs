namespace Countersteer.Game.Tools;

/// <summary>Calls its method after <see cref="framesToWait"/> passes: with 1 in the second pass, with 0 in the first.</summary>
public class DelayedFramesCallEventEntry : EventEntryBase
{
    public Action methodToCall = static () => { };
    public int framesToWait = 1;

    public override bool OperateAndCheck()
    {
        if (framesToWait <= 0)
        {
            methodToCall();
            return true;
        }
        framesToWait--;
        return false;
    }
}
