namespace Countersteer.Engine.Animation;

/// <summary>A point of a curve with the slopes on its two sides (value per second; infinite = hold the value).</summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);
