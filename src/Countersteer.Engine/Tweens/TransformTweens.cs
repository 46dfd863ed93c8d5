/*
 * Wraps a transform's position, rotation and scale in getter and setter lambdas for the Tween
 * factories, which add the tween to the current world's TweenSystem before SetTarget tags it with
 * the transform. The start value is read when the tween starts, after any delay, not when the
 * method is called. The tag also makes the tween kill itself on its next step if the transform has
 * been destroyed.
 */
using System.Numerics;

namespace Countersteer.Engine.Tweens;

/// <summary>Tweens of a transform's pose; the transform is their target.</summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform transform, Vector3 to, float duration) =>
        Tween.To(() => transform.position, v => transform.position = v, to, duration).SetTarget(transform);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float duration) =>
        Tween.To(() => transform.localPosition, v => transform.localPosition = v, to, duration).SetTarget(transform);

    /// <summary>Turns to a world rotation the shortest way.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion to, float duration) =>
        Tween.To(() => transform.rotation, q => transform.rotation = q, to, duration).SetTarget(transform);

    /// <summary>
    /// Blends with Interpolate.Rotation, which normalizes the slerp result before the setter
    /// receives it.
    /// </summary>
    public static Tween TweenLocalRotation(this Transform transform, Quaternion to, float duration) =>
        Tween.To(() => transform.localRotation, q => transform.localRotation = q, to, duration).SetTarget(transform);

    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        Tween.To(() => transform.localScale, v => transform.localScale = v, to, duration).SetTarget(transform);

    /// <summary>
    /// Spreads one number over all three axes, so 2 ends at (2, 2, 2) whatever the proportions at
    /// the start.
    /// </summary>
    public static Tween TweenScale(this Transform transform, float to, float duration) =>
        transform.TweenScale(new Vector3(to), duration);

    /// <summary>Swells the scale by <paramref name="punch"/> and swings back to where it was.</summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10,
        float elasticity = 1f) =>
        Tween.Punch(() => transform.localScale, v => transform.localScale = v, punch, duration, vibrato, elasticity)
            .SetTarget(transform);
}
