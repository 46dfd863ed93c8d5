namespace Countersteer.Engine.Tweens;

/// <summary>Chaining settings for any tween; each returns the tween it was given.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits before starting; only before the tween has started.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Plays on real time instead of game time (goes on while paused or in slow motion).</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true) where T : Tween
    {
        tween.IsRealTime = realTime;
        return tween;
    }

    /// <summary>The object by which <see cref="Tween.CompleteAll"/> and <see cref="Tween.KillAll"/> find the tween.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Called once when the tween reaches its end or is completed (not when killed); replaces an earlier one.</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.onComplete = callback;
        return tween;
    }

    /// <summary>Called after every step that wrote a value; replaces an earlier one.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }
}
