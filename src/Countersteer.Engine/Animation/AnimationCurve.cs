/*
 * Evaluates a float over time by cubic Hermite interpolation. The constructor drops keyframes with
 * a non-finite time or value and sorts the rest by time, and Evaluate relies on that order to find
 * the two keyframes around a time. The static factories build two-point or constant curves by
 * choosing the tangents.
 */
namespace Countersteer.Engine.Animation;

/// <summary>
/// A float over time through keyframes, cubic between them (by their tangents) and flat before the first and
/// after the last.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keyframes;

    public AnimationCurve(params Keyframe[] keys)
    {
        keyframes = keys.Where(k => float.IsFinite(k.time) && float.IsFinite(k.value)).OrderBy(k => k.time).ToArray();
    }

    public IReadOnlyList<Keyframe> keys => keyframes;

    /// <summary>Time of the last keyframe.</summary>
    public float length => keyframes.Length == 0 ? 0f : keyframes[^1].time;

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>A straight line between two points.</summary>
    public static AnimationCurve Linear(float startTime, float startValue, float endTime, float endValue)
    {
        // An empty or reversed time range gets slope 0 instead of a division by zero.
        float slope = endTime > startTime ? (endValue - startValue) / (endTime - startTime) : 0f;
        return new AnimationCurve(new Keyframe(startTime, startValue, slope, slope), new Keyframe(endTime, endValue, slope, slope));
    }

    /// <summary>Starts and ends flat.</summary>
    public static AnimationCurve EaseInOut(float startTime, float startValue, float endTime, float endValue) =>
        new(new Keyframe(startTime, startValue), new Keyframe(endTime, endValue));

    public float Evaluate(float time)
    {
        if (keyframes.Length == 0) return 0f;
        if (time <= keyframes[0].time || float.IsNaN(time)) return keyframes[0].value;
        if (time >= keyframes[^1].time) return keyframes[^1].value;
        // The checks above leave a time strictly between the first and last keyframes, so this
        // search stops inside the array.
        int next = 1;
        while (keyframes[next].time < time) next++;
        Keyframe a = keyframes[next - 1], b = keyframes[next];
        float span = b.time - a.time;
        if (span <= 0f || float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (time - a.time) / span, s2 = s * s, s3 = s2 * s;
        // Tangents are per second while s runs from 0 to 1, hence the factor span. EaseInOut(0, 0,
        // 1, 10) at 0.25 gives 0.15625 * 10 = 1.5625.
        return (2f * s3 - 3f * s2 + 1f) * a.value + (s3 - 2f * s2 + s) * span * a.outTangent +
               (-2f * s3 + 3f * s2) * b.value + (s3 - s2) * span * b.inTangent;
    }
}
