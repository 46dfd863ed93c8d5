namespace Countersteer.Engine.Tweens;

/// <summary>Eases a readable, writable value from where it is at the start to an end value.</summary>
internal sealed class PropertyTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly T end;
    private readonly Func<T, T, float, T> blend;
    private T start = default!;

    public PropertyTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> blend)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.blend = blend;
        Duration = Math.Max(0f, duration);
    }

    private protected override void Begin() => start = getter();

    private protected override void Apply(float progress) => setter(blend(start, end, Easing.Evaluate(Ease, progress)));
}
