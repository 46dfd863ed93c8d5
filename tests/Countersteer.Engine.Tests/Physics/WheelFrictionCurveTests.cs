/*
 * Checks the slip-to-grip curve against worked values for the sideways default, fine sampling of
 * the forward default, and curves built from zero or negative numbers.
 */
using Countersteer.Engine.Physics;

namespace Countersteer.Engine.Tests.Physics;

public class WheelFrictionCurveTests
{
    // The sideways default: peak 1 at 0.2, easing to 0.75 at 0.5.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0.75f)]
    [InlineData(-0.1f, 0.75f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.35f, 0.875f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(3f, 0.75f)]
    [InlineData(float.PositiveInfinity, 0.75f)]
    public void Grip_rises_to_the_peak_eases_to_the_asymptote_and_stays(float slip, float expected)
    {
        // Halfway up the rise, at 0.1, grip is already 0.75 and not 0.5, so the climb is steep
        // first and flattens at the peak; halfway down, at 0.35, it is the mean of 1 and 0.75.
        Assert.Equal(expected, WheelFrictionCurve.DefaultSideways.Evaluate(slip), 4);
    }

    [Fact]
    public void Grip_changes_smoothly_everywhere_so_a_slide_loses_and_regains_it_without_jumps()
    {
        WheelFrictionCurve curve = WheelFrictionCurve.DefaultForward;
        float previous = curve.Evaluate(0f);
        for (float slip = 0.001f; slip < 1.5f; slip += 0.001f)
        {
            float value = curve.Evaluate(slip);
            Assert.True(MathF.Abs(value - previous) < 0.01f, $"jump at slip {slip}");
            previous = value;
        }
    }

    [Fact]
    public void A_degenerate_curve_gives_finite_grip()
    {
        // With both slip points at zero there is no rise to follow: slip 1 gets the asymptote,
        // while slip 0 must still give no grip.
        var flat = new WheelFrictionCurve(0f, 1f, 0f, 0.5f);
        Assert.Equal(0.5f, flat.Evaluate(1f));
        Assert.Equal(0f, flat.Evaluate(0f));
        Assert.True(float.IsFinite(new WheelFrictionCurve(-1f, -2f, -3f, -4f).Evaluate(0.5f)));
    }
}
