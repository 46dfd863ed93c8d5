using Countersteer.Engine;

namespace Countersteer.Game.Tools;

/// <summary>Waits a number of frames counted from the frame the chain was built in, not the frame it is reached.</summary>
public sealed class SequenceWaitForFrames : SequenceEvent
{
    public int frameCount;
    public int startFrame;

    public SequenceWaitForFrames(int frameCount)
    {
        this.frameCount = frameCount;
        startFrame = Time.frameCount;
    }

    public override bool IsEventFinished() => Time.frameCount - startFrame >= frameCount;
}
