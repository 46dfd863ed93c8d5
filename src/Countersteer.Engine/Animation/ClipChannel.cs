namespace Countersteer.Engine.Animation;

/// <summary>
/// One animated value: the object at <paramref name="path"/> below the animator ("" for its own), and its curve.
/// A relative channel adds the curve to the value the property had when the animator started, so one clip serves
/// widgets placed anywhere.
/// </summary>
public readonly record struct ClipChannel(string path, ClipProperty property, AnimationCurve curve, bool relative = false);
