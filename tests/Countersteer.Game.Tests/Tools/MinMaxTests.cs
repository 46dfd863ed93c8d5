/*
 * Checks the MinMaxFloat and MinMaxInt ranges and PlatformSpecificString as plain values, with no
 * world behind them. Both ranges keep their ends as given, even when min is above max, and the
 * cases here fix what interpolation, distance and random picks do then.
 */
using Countersteer.Engine;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Tests.Tools;

public sealed class MinMaxTests
{
    [Theory]
    [InlineData(2f, 10f)]
    [InlineData(1f, 10f)]
    [InlineData(0.5f, 7.5f)]
    [InlineData(0f, 5f)]
    [InlineData(-3f, 5f)]
    public void A_float_range_interpolates_clamped(float t, float expected) =>
        Assert.Equal(expected, new MinMaxFloat(5, 10).Lerp(t));

    /// <summary>
    /// The position is (x - min) / (max - min), clamped to 0 to 1. A reversed range works too: (6 -
    /// 10) / (5 - 10) = 0.8. Equal ends give 0 where the division would be 0 / 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f, 7.5f, 0.5f)]
    [InlineData(5f, 10f, 20f, 1f)]
    [InlineData(5f, 10f, 0f, 0f)]
    [InlineData(10f, 5f, 6f, 0.8f)]
    [InlineData(4f, 4f, 4f, 0f)]
    public void A_float_range_measures_where_a_value_lies(float min, float max, float x, float expected) =>
        Assert.Equal(expected, new MinMaxFloat(min, max).InverseLerp(x), 1e-6f);

    [Fact]
    public void A_float_range_keeps_its_ends_as_given_and_adds_componentwise()
    {
        var range = new MinMaxFloat(10, 5);
        Assert.Equal(10f, range.Lerp(0));
        // The distance is max minus min with its sign, 5 - 10, so a reversed range is negative.
        Assert.Equal(-5f, range.Distance());
        Assert.Equal(new MinMaxFloat(11, 7), range + (1f, 2f));
        Assert.Equal(new MinMaxFloat(9, 3), range - (1f, 2f));
        Assert.Equal(new MinMaxFloat(11, 7), range + new MinMaxFloat(1, 2));
        Assert.Equal(new MinMaxFloat(9, 3), range - new MinMaxFloat(1, 2));
    }

    [Fact]
    public void Random_picks_stay_inside_their_range()
    {
        // A fixed seed makes the picks repeat from run to run, so the checks that they come close
        // to both ends cannot fail by chance.
        Rng.Seed(7);
        var floats = Enumerable.Range(0, 2000).Select(_ => new MinMaxFloat(5, 10).Random()).ToArray();
        Assert.All(floats, f => Assert.InRange(f, 5f, 10f));
        Assert.True(floats.Min() < 5.1f && floats.Max() > 9.9f);

        var ints = Enumerable.Range(0, 200).Select(_ => new MinMaxInt(1, 3).Random()).ToHashSet();
        // The upper end is exclusive for ints: a range of 1 to 3 yields 1 and 2 only.
        Assert.Equal([1, 2], ints.Order());
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 2)]
    public void An_empty_int_range_picks_its_min(int min, int max) =>
        Assert.Equal(min, new MinMaxInt(min, max).Random());

    /// <summary>
    /// -10 to 0 at 0.55 is -4.5, which becomes -4; rounding down would give -5. The last case spans
    /// more than an int can hold, so max - min must not be computed in int arithmetic.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.55f, 5)]
    [InlineData(0, 10, 0.99f, 9)]
    [InlineData(0, 10, 7f, 10)]
    [InlineData(-10, 0, 0.55f, -4)]
    [InlineData(int.MinValue, int.MaxValue, 1f, int.MaxValue)]
    public void An_int_range_interpolates_and_truncates_toward_zero(int min, int max, float t, int expected) =>
        Assert.Equal(expected, new MinMaxInt(min, max).Lerp(t));

    [Fact]
    public void An_int_range_adds_componentwise()
    {
        Assert.Equal(new MinMaxInt(2, 5), new MinMaxInt(1, 3) + (1, 2));
        Assert.Equal(new MinMaxInt(0, 1), new MinMaxInt(1, 3) - new MinMaxInt(1, 2));
        Assert.Equal(2, new MinMaxInt(1, 3).Distance());
    }

    [Fact]
    public void A_platform_text_gives_the_desktop_its_non_android_value()
    {
        var text = new PlatformSpecificString("android-unit", "other-unit");
        // Goes through the implicit conversion to string, which has to agree with Value.
        string converted = text;

        Assert.False(PlatformSpecificString.IsAndroid);
        Assert.Equal("other-unit", text.Value);
        Assert.Equal("other-unit", converted);
        Assert.Equal("", default(PlatformSpecificString).Value);
    }
}
