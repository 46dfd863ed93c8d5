/*
 * Checks what a keyframed curve evaluates to between its keys, beyond its ends, with a stepped
 * tangent and with unusable keys.
 */
using Countersteer.Engine.Animation;

namespace Countersteer.Engine.Tests.Animation;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 2f)]     // flat before the first key
    [InlineData(0.5f, 3f)]
    [InlineData(1f, 4f)]
    [InlineData(9f, 4f)]      // flat after the last key
    public void LinearCurveIsAStraightLine(float time, float expected)
    {
        // Between the keys the value is 2 + 2t, so 0.5 gives 3.
        Assert.Equal(expected, AnimationCurve.Linear(0f, 2f, 1f, 4f).Evaluate(time), 1e-5f);
    }

    [Fact]
    public void EaseInOutStartsAndEndsFlat()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 2f, 1f);
        Assert.Equal(0.5f, curve.Evaluate(1f), 1e-5f);
        // A straight line would give exactly 0.05 here, so the eased curve must lie below it.
        Assert.True(curve.Evaluate(0.1f) < 0.05f);
        Assert.True(curve.Evaluate(1.9f) > 0.95f);
    }

    [Fact]
    public void InfiniteTangentHoldsTheValueUntilTheNextKey()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void KeysAreSortedAndBadKeysDropped()
    {
        // The NaN time and the infinite value cost their keys, leaving those at 0 and 2 in that
        // order.
        var curve = new AnimationCurve(new Keyframe(2f, 20f), new Keyframe(float.NaN, 3f), new Keyframe(0f, 0f, 10f, 10f),
            new Keyframe(1f, float.PositiveInfinity));
        Assert.Equal(2, curve.keys.Count);
        Assert.Equal(2f, curve.length);
        // A curve without keys gives 0 instead of throwing.
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
    }
}
