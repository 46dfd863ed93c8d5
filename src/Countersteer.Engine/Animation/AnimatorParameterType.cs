namespace Countersteer.Engine.Animation;

public enum AnimatorParameterType
{
    Bool,
    Float,
    Int,
    /// <summary>A bool that the first transition using it clears.</summary>
    Trigger,
}
