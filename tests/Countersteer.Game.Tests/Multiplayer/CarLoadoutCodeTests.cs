/*
 * Pins down how a car's set-up is packed into the arguments of a remote call and read back. Paint
 * travels as a hex string and the rest as plain values. TryRead refuses a call of the wrong shape,
 * but replaces or clamps single bad values and names those it replaced.
 */
using Countersteer.Engine;
using Countersteer.Game.Driving;
using Countersteer.Game.Multiplayer;

namespace Countersteer.Game.Tests.Multiplayer;

public sealed class CarLoadoutCodeTests
{
    /// <summary>
    /// The receiver's current set-up, used for whatever an incoming call gets wrong.
    /// </summary>
    static readonly CarLoadout Own = new(new Color(0.2f, 0.3f, 0.4f), 0.3f, 0.6f, 1, 0.12f, -1f);

    /// <summary>
    /// Each channel is clamped to 0 to 1, scaled to 255 and rounded: 0.5 gives 127.5, then 128,
    /// written 80. NaN counts as 0, and the alpha of 0.3 does not appear in the code.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, "FF8000")]
    [InlineData(0f, 0f, 0f, "000000")]
    [InlineData(2f, -1f, float.NaN, "FF0000")]
    [InlineData(0.5f, 0.1f, 0.9f, "801AE5")]
    public void Paint_goes_as_six_upper_case_hex_digits_clamped_and_rounded(float r, float g, float b, string code) =>
        Assert.Equal(code, CarLoadoutCode.ColorCode(new Color(r, g, b, 0.3f)));

    [Theory]
    [InlineData("FF8000", true)]
    [InlineData("ff8000", true)]
    [InlineData("FF800", false)]
    [InlineData("#FF8000", false)]
    [InlineData("GG0000", false)]
    [InlineData("", false)]
    public void Only_six_hex_digits_read_as_a_paint_with_full_alpha(string code, bool reads)
    {
        Assert.Equal(reads, CarLoadoutCode.TryParseColorCode(code, out Color paint));
        // Lower case reads the same as upper case. The half green comes back as 128/255, not 0.5,
        // because of the rounding to a byte.
        if (reads) Assert.Equal(new Color(1f, 128f / 255f, 0f, 1f), paint);
    }

    [Fact]
    public void A_set_up_goes_round_the_call_and_values_out_of_range_keep_the_cars_own()
    {
        var sent = new CarLoadout(new Color(1f, 0.5f, 0f), 0.7f, 0.2f, 2, 0.2f, 3f);
        Assert.True(CarLoadoutCode.TryRead(CarLoadoutCode.ToArguments(1001, sent), Own, 4, out int view, out CarLoadout read, out string problems));
        Assert.Equal((1001, "", 2, 0.2f, 3f, 0.7f), (view, problems, read.RimIndex, read.Suspension, read.Camber, read.Metallic));

        // The order is view, rim, suspension, camber, paint, metallic, glossiness. The first four
        // values after the view are unusable and fall back to Own, while 5 and -1 are clamped to 1
        // and 0 and not reported as problems.
        object[] bad = [1001, 9, float.NaN, float.PositiveInfinity, "<b>", 5f, -1f];
        Assert.True(CarLoadoutCode.TryRead(bad, Own, 4, out _, out read, out problems));
        Assert.Equal(Own with { Metallic = 1f, Glossiness = 0f }, read);
        Assert.Equal("rim 9, paint code, suspension, camber", problems);

        // Six arguments instead of seven refuse the whole call.
        Assert.False(CarLoadoutCode.TryRead([1001, 1, 0.1f, 0f, "FF8000", 0.5f], Own, 4, out _, out _, out _));
        // Here the count is right but the suspension is a double, not a float, which also refuses
        // the call.
        Assert.False(CarLoadoutCode.TryRead([1001, 1, 0.1, 0f, "FF8000", 0.5f, 0.5f], Own, 4, out _, out _, out _));
    }
}
