namespace Countersteer.Engine.Animation;

/// <summary>A named input of a controller with its value at start (bools and triggers as 0 or 1).</summary>
public readonly record struct AnimatorParameter(string name, AnimatorParameterType type, float defaultValue = 0f);
