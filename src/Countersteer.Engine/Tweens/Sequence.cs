namespace Countersteer.Engine.Tweens;

/// <summary>
/// Tweens and callbacks placed on one time line and played as one tween. The time line runs linearly (its
/// own ease is not used); completing it plays every part to its end in time order, callbacks included.
/// </summary>
public sealed class Sequence : Tween
{
    private const float Epsilon = 1e-5f;

    private readonly List<(float Start, Tween Tween)> items = new();
    private float lastAppended;
    private float position;

    internal Sequence() { }

    /// <summary>Places a tween after everything placed so far.</summary>
    public Sequence Append(Tween tween)
    {
        lastAppended = Duration;
        return Place(Duration, tween);
    }

    /// <summary>Places a tween to start together with the one appended last.</summary>
    public Sequence Join(Tween tween) => Place(lastAppended, tween);

    /// <summary>Places a tween at a time from the sequence's start.</summary>
    public Sequence Insert(float time, Tween tween) => Place(Math.Max(0f, time), tween);

    /// <summary>Adds a wait after everything placed so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Calls an action when the time line reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => Append(new CallbackTween(callback));

    /// <summary>Completes or kills the running parts that belong to the target; the sequence itself goes on.</summary>
    internal int EndPartsOf(object target, bool complete)
    {
        int ended = 0;
        foreach (var (_, tween) in items.ToArray())
        {
            if (!tween.IsActive) continue;
            if (ReferenceEquals(tween.Target, target))
            {
                if (complete) tween.Complete();
                else tween.Kill();
                ended++;
            }
            else if (tween is Sequence inner)
            {
                ended += inner.EndPartsOf(target, complete);
            }
        }
        return ended;
    }

    private Sequence Place(float start, Tween tween)
    {
        if (tween.parent is not null || ReferenceEquals(tween, this) || !tween.IsActive)
        {
            Log.Warning("A tween that is already in a sequence, finished, or the sequence itself cannot be placed in a sequence");
            return this;
        }
        tween.parent = this;
        int index = items.Count;
        while (index > 0 && items[index - 1].Start > start) index--;
        items.Insert(index, (start, tween));
        Duration = Math.Max(Duration, start + tween.Span);
        return this;
    }

    private protected override void Begin() { }

    private protected override void Apply(float progress) => MoveTo(progress * Duration);

    private protected override void ApplyEnd()
    {
        MoveTo(Duration);
        // Rounding can leave a part a hair short of its end; the sequence's end is every part's end.
        foreach (var (_, tween) in items.ToArray()) tween.Complete();
    }

    // Over a copy: a callback may place more parts, which then play from the next step on.
    private void MoveTo(float time)
    {
        foreach (var (start, tween) in items.ToArray())
        {
            if (time < start - Epsilon || !tween.IsActive) continue;
            tween.Advance(Math.Max(0f, time - Math.Max(position, start)));
        }
        position = time;
    }
}
