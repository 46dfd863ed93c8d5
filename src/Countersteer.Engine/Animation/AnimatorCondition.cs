namespace Countersteer.Engine.Animation;

/// <summary>A test of one parameter that a transition needs to pass.</summary>
public readonly record struct AnimatorCondition(string parameter, ConditionMode mode, float threshold = 0f)
{
    internal bool Holds(float value) => mode switch
    {
        ConditionMode.If => value != 0f,
        ConditionMode.IfNot => value == 0f,
        ConditionMode.Greater => value > threshold,
        ConditionMode.Less => value < threshold,
        ConditionMode.Equals => value == threshold,
        _ => value != threshold,
    };
}
