namespace Countersteer.Engine.Animation;

/// <summary>One animated value: the object at <paramref name="path"/> below the animator ("" for its own), and its curve.</summary>
public readonly record struct ClipChannel(string path, ClipProperty property, AnimationCurve curve);
