namespace Countersteer.Game.Tools;

/// <summary>Waits until the predicate holds; the predicate may be asked several times a frame and must not change anything.</summary>
public sealed class SequenceWaitUntil : SequenceEvent
{
    public Func<bool> waitUntil;

    public SequenceWaitUntil(Func<bool> waitUntil) => this.waitUntil = waitUntil;

    public override bool IsEventFinished() => waitUntil();
}
