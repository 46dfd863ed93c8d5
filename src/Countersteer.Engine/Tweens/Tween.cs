using System.Numerics;

namespace Countersteer.Engine.Tweens;

/// <summary>
/// Something that changes over time and then ends: a value tween, a punch or a sequence. A tween plays from the
/// frame it is created (after LateUpdate), unless it was put into a sequence, which then plays it. Settings are
/// changed with the chaining methods of <see cref="TweenSettings"/>.
/// </summary>
public abstract class Tween
{
    private const float Epsilon = 1e-5f;

    private float delay;
    private float delayLeft;
    private float elapsed;
    private bool started;
    private TweenState state;

    internal Action? onComplete;
    internal Action? onUpdate;
    internal Sequence? parent;

    /// <summary>What the tween changes; tweens are completed or killed by it.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds from start to end, delay not counted.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds the tween waits before it starts.</summary>
    public float Delay
    {
        get => delay;
        internal set
        {
            delay = Math.Max(0f, value);
            if (!started) delayLeft = delay;
        }
    }

    public Ease Ease { get; internal set; } = Ease.Default;

    /// <summary>Runs on real time, so pauses and slow motion do not hold it back.</summary>
    public bool IsRealTime { get; internal set; }

    /// <summary>Still running (not completed, not killed).</summary>
    public bool IsActive => state == TweenState.Playing;

    public bool IsComplete => state == TweenState.Completed;

    /// <summary>Seconds in a sequence from this tween's start to its end.</summary>
    internal float Span => Delay + Duration;

    /// <summary>A tween of a plain value; <paramref name="onUpdate"/> receives every new value.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onUpdate) =>
        Play(new PropertyTween<float>(() => from, onUpdate, to, duration, Interpolate.Float));

    /// <summary>A tween of any float that can be read and written, starting from its value when the tween starts.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Play(new PropertyTween<float>(getter, setter, end, duration, Interpolate.Float));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Play(new PropertyTween<Vector2>(getter, setter, end, duration, Vector2.Lerp));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Play(new PropertyTween<Vector3>(getter, setter, end, duration, Vector3.Lerp));

    /// <summary>Rotations take the shortest way.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Play(new PropertyTween<Quaternion>(getter, setter, end, duration, Interpolate.Rotation));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Play(new PropertyTween<Color>(getter, setter, end, duration, Interpolate.Colour));

    /// <summary>
    /// Shakes a value away from where it is and back: <paramref name="vibrato"/> swings, each smaller than the last,
    /// the swings past the start scaled by <paramref name="elasticity"/> (0 none, 1 as far as the punch itself).
    /// </summary>
    public static Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f) =>
        Play(new PunchTween(getter, setter, punch, duration, vibrato, elasticity));

    /// <summary>An empty sequence; fill it with <see cref="Sequence.Append"/> and the like.</summary>
    public static Sequence Sequence() => Play(new Sequence());

    /// <summary>Calls an action after some seconds.</summary>
    public static Tween DelayedCall(float seconds, Action callback)
    {
        var call = new CallbackTween(callback) { Delay = seconds };
        return Play(call);
    }

    /// <summary>Completes every running tween of the target, also those inside sequences; how many there were.</summary>
    public static int CompleteAll(object target) => Runner.CompleteAll(target);

    /// <summary>Stops every running tween of the target (completing them first if asked); how many there were.</summary>
    public static int KillAll(object target, bool complete = false) => Runner.KillAll(target, complete);

    private static TweenSystem Runner => World.Current.GetOrAddSystem<TweenSystem>();

    private static T Play<T>(T tween) where T : Tween
    {
        Runner.Add(tween);
        return tween;
    }

    /// <summary>Jumps to the end now: the final value is written and the end callbacks run.</summary>
    public void Complete()
    {
        if (state != TweenState.Playing) return;
        delayLeft = 0f;
        if (!started) Start();
        elapsed = Duration;
        Finish();
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to the end.</summary>
    public void Kill(bool complete = false)
    {
        if (complete) Complete();
        if (state == TweenState.Playing) state = TweenState.Killed;
    }

    /// <summary>Moves the tween on by some seconds of its own clock.</summary>
    internal void Advance(float seconds)
    {
        if (state != TweenState.Playing) return;
        if (TargetIsGone())
        {
            state = TweenState.Killed;
            return;
        }
        if (delayLeft > 0f)
        {
            delayLeft -= seconds;
            if (delayLeft > Epsilon) return;
            seconds = -delayLeft;
            delayLeft = 0f;
        }
        if (!started) Start();
        elapsed += seconds;
        if (elapsed >= Duration - Epsilon)
        {
            elapsed = Duration;
            Finish();
            return;
        }
        Apply(elapsed / Duration);
        onUpdate?.Invoke();
    }

    /// <summary>Takes the start values (called once, when the delay has passed).</summary>
    private protected abstract void Begin();

    /// <summary>Writes the value at a progress from 0 to 1 (not yet eased).</summary>
    private protected abstract void Apply(float progress);

    /// <summary>Writes the end state when the tween completes; a punch returns to its start here.</summary>
    private protected virtual void ApplyEnd() => Apply(1f);

    private void Start()
    {
        started = true;
        Begin();
    }

    private void Finish()
    {
        ApplyEnd();
        state = TweenState.Completed;
        onUpdate?.Invoke();
        onComplete?.Invoke();
    }

    private bool TargetIsGone() => Target is EngineObject engineObject && engineObject.IsDestroyed;

    private enum TweenState { Playing, Completed, Killed }
}
