namespace Countersteer.Engine.Tweens;

/// <summary>A tween of no length that only calls back: delayed calls and sequence callbacks.</summary>
internal sealed class CallbackTween(Action callback) : Tween
{
    private protected override void Begin() { }

    private protected override void Apply(float progress) { }

    private protected override void ApplyEnd() => callback();
}
