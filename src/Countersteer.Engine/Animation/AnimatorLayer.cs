namespace Countersteer.Engine.Animation;

/// <summary>
/// A state machine of a controller. Later layers override earlier ones on the values they animate, by
/// <see cref="weight"/>. The first state added is where the layer starts.
/// </summary>
public sealed class AnimatorLayer(string name, float weight = 1f)
{
    private readonly List<AnimatorState> stateList = new();
    private readonly List<AnimatorTransition> anyStateList = new();

    public string name { get; } = name;

    public float weight { get; } = Math.Clamp(weight, 0f, 1f);

    public IReadOnlyList<AnimatorState> states => stateList;

    /// <summary>Transitions tried from whatever state the layer is in, before that state's own.</summary>
    public IReadOnlyList<AnimatorTransition> anyStateTransitions => anyStateList;

    public AnimatorState? defaultState => stateList.Count > 0 ? stateList[0] : null;

    public AnimatorState AddState(string stateName, AnimationClip? clip = null, float speed = 1f)
    {
        var state = new AnimatorState(stateName, clip, speed);
        stateList.Add(state);
        return state;
    }

    /// <summary>A transition from any state (except the destination itself) to a state.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, float duration = 0f)
    {
        var transition = new AnimatorTransition(destination, duration);
        anyStateList.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(string stateName) => stateList.Find(s => s.name == stateName);
}
