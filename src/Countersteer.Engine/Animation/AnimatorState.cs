namespace Countersteer.Engine.Animation;

/// <summary>A named state of a layer: the clip it plays (none holds the rest pose) and where it can go next.</summary>
public sealed class AnimatorState(string name, AnimationClip? clip, float speed = 1f)
{
    private readonly List<AnimatorTransition> transitionList = new();

    public string name { get; } = name;

    public AnimationClip? clip { get; } = clip;

    public float speed { get; } = speed;

    public IReadOnlyList<AnimatorTransition> transitions => transitionList;

    public AnimatorTransition AddTransition(AnimatorState destination, float duration = 0f)
    {
        var transition = new AnimatorTransition(destination, duration);
        transitionList.Add(transition);
        return transition;
    }
}
