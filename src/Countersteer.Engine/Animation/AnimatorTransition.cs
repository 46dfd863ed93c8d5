namespace Countersteer.Engine.Animation;

/// <summary>
/// A move to another state when every condition holds (and, with an exit time, once the state has played that
/// far), cross-fading over <see cref="duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition(AnimatorState destination, float duration)
{
    private readonly List<AnimatorCondition> conditionList = new();

    public AnimatorState destination { get; } = destination;

    public float duration { get; } = Math.Max(0f, duration);

    /// <summary>Fraction of the state's clip (1 = its end) before which the transition waits; null for none.</summary>
    public float? exitTime { get; private set; }

    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    /// <summary>A bool that must be on, or a trigger that must be set (and is then used up).</summary>
    public AnimatorTransition When(string parameter) => With(new AnimatorCondition(parameter, ConditionMode.If));

    public AnimatorTransition WhenNot(string parameter) => With(new AnimatorCondition(parameter, ConditionMode.IfNot));

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold) =>
        With(new AnimatorCondition(parameter, mode, threshold));

    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        exitTime = Math.Max(0f, normalizedTime);
        return this;
    }

    private AnimatorTransition With(AnimatorCondition condition)
    {
        conditionList.Add(condition);
        return this;
    }
}
