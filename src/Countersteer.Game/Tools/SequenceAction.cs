namespace Countersteer.Game.Tools;

/// <summary>Calls its action once; finished as soon as it has been called, even if the action threw.</summary>
public sealed class SequenceAction : SequenceEvent
{
    public Action action;

    public SequenceAction(Action action) => this.action = action;

    public override void Update() => action();
}
