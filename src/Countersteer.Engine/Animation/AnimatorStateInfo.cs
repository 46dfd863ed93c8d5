namespace Countersteer.Engine.Animation;

/// <summary>Where a layer is: its state's name, how far it has played (1 = one full clip) and the clip's length.</summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length)
{
    public bool IsName(string stateName) => name == stateName;
}
