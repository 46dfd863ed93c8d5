namespace Countersteer.Engine.Animation;

public enum ConditionMode
{
    /// <summary>A bool is on or a trigger is set.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
