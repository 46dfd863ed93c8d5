/*
 * Checks Easing.Evaluate by fixed sample points, by the end points of each Ease value, and by the
 * symmetry between the in, out and in-out form of a family. The sample points pin the formulas,
 * and the other two tests need only relations between curves. The tests share no state and can run
 * in any order. The symmetry test builds enum names from strings, so a renamed Ease value fails
 * there at run time rather than at compile time.
 */
using Countersteer.Engine.Tweens;

namespace Countersteer.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// InOutCubic is sampled on both sides of the middle: 4 * 0.25^3 = 0.0625 and 1 - 4 * 0.25^3 =
    /// 0.9375. Default is expected to ease out quadratically: 1 - 0.5^2 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.292893f)]
    [InlineData(Ease.OutSine, 0.5f, 0.707107f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.146447f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.133975f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.866025f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutCubic, 2f, 1f)]   // progress past the end is clamped
    [InlineData(Ease.InCubic, -1f, 0f)]
    public void KnownPoints(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5);
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // A value added to Ease is tested without touching this list.
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 1e-5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 1e-5);
        string name = ease.ToString();
        // In-out curves also have to pass the point where their two halves meet.
        if (name.StartsWith("InOut", StringComparison.Ordinal)) Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 1e-5);
    }

    // Back and Elastic use a stronger overshoot and another period in their in-out form, so only their mirror is checked.
    [Theory]
    [InlineData("Sine", true), InlineData("Quad", true), InlineData("Cubic", true), InlineData("Quart", true)]
    [InlineData("Quint", true), InlineData("Expo", true), InlineData("Circ", true), InlineData("Bounce", true)]
    [InlineData("Back", false), InlineData("Elastic", false)]
    public void OutIsInMirroredAndInOutJoinsThem(string family, bool inOutIsJoined)
    {
        var inEase = Enum.Parse<Ease>("In" + family);
        var outEase = Enum.Parse<Ease>("Out" + family);
        var inOut = Enum.Parse<Ease>("InOut" + family);
        // Rounding errors add up in t, so the last sample may miss 1; the test above covers the
        // end points.
        for (float t = 0f; t <= 1f; t += 0.05f)
        {
            // Turning the in curve by half a turn gives the out curve. For Quad at 0.25: 1 -
            // 0.75^2 = 0.4375.
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 1e-4);
            Assert.Equal(1f - Easing.Evaluate(inOut, 1f - t), Easing.Evaluate(inOut, t), 1e-4);
            if (!inOutIsJoined) continue;
            // Each half is a whole curve at double speed and half height. Cubic at 0.75 gives 0.5
            // + 0.875 / 2 = 0.9375, as in the table above.
            float expectedInOut = t < 0.5f
                ? Easing.Evaluate(inEase, 2f * t) / 2f
                : 0.5f + Easing.Evaluate(outEase, 2f * t - 1f) / 2f;
            Assert.Equal(expectedInOut, Easing.Evaluate(inOut, t), 1e-4);
        }
    }
}
