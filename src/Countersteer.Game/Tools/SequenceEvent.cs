namespace Countersteer.Game.Tools;

/// <summary>One step of a <see cref="SequenceBuilder"/>: advanced by <see cref="Update"/>, done when <see cref="IsEventFinished"/>.</summary>
public class SequenceEvent
{
    public virtual void Update()
    {
    }

    public virtual bool IsEventFinished() => true;
}
