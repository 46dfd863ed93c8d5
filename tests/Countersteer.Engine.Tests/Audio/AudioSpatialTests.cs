/*
 * Checks the pure spatial maths without a host or mixer: RollOff turns a distance into a gain, Pan
 * turns a position into a value from -1 (left) to 1 (right), and Balance turns that value into two
 * channel gains.
 */
using System.Numerics;
using Countersteer.Engine.Audio;

namespace Countersteer.Engine.Tests.Audio;

public class AudioSpatialTests
{
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 0f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 10f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 20f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 40f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 100f, 0.1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1000f, 0.1f)]
    [InlineData(AudioRolloffMode.Linear, 10f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 55f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 100f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 300f, 0f)]
    public void Roll_off_between_min_10_and_max_100(AudioRolloffMode mode, float distance, float expected)
    {
        // Logarithmic gain is min / distance with the distance held between min and max, so 40
        // gives 0.25 and 1000 stays at 0.1. Linear gain falls evenly to zero: at 55 it is (100 -
        // 55) / (100 - 10) = 0.5.
        Assert.Equal(expected, AudioSpatial.RollOff(mode, distance, 10f, 100f), 4);
    }

    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(-5f, 100f)]
    [InlineData(10f, 2f)]
    [InlineData(float.NaN, float.NaN)]
    [InlineData(10f, float.PositiveInfinity)]
    public void Bad_distances_give_a_gain_between_0_and_1(float min, float max)
    {
        foreach (float distance in new[] { 0f, 1f, 10f, 50f, 1e6f })
        {
            float gain = AudioSpatial.RollOff(AudioRolloffMode.Logarithmic, distance, min, max);
            // InRange rejects NaN as well, because the default comparison orders NaN below every
            // number.
            Assert.InRange(gain, 0f, 1f);
        }
    }

    [Theory]
    [InlineData(0f, 5f, 0f, 1f)] // right of a listener facing +z
    [InlineData(0f, -5f, 0f, -1f)] // left
    [InlineData(0f, 0f, 5f, 0f)] // ahead
    [InlineData(0f, 0f, -5f, 0f)] // behind
    [InlineData(0f, 3f, 3f, 0.7071f)] // ahead and to the right
    [InlineData(90f, 5f, 0f, 0f)] // listener turned to face +x: a source at +x is ahead
    [InlineData(90f, 0f, -5f, 1f)] // ... and one at -z is on its right
    [InlineData(90f, 0f, 5f, -1f)]
    public void Pan_follows_the_direction_in_the_listeners_frame(float listenerYaw, float x, float z, float expected)
    {
        // Pan is the sine of the horizontal angle from straight ahead, so 45 degrees gives 0.7071
        // and a source ahead cannot be told from one behind.
        float pan = AudioSpatial.Pan(Vector3.Zero, Quat.Euler(0f, listenerYaw, 0f), new Vector3(x, 0f, z));
        Assert.Equal(expected, pan, 3);
    }

    [Fact]
    public void A_source_at_the_listener_is_centred()
    {
        // With equal positions there is no direction to normalise, so the result must be exactly 0
        // and not NaN.
        Assert.Equal(0f, AudioSpatial.Pan(Vector3.One, Quaternion.Identity, Vector3.One));
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(float.NaN, 1f, 1f)]
    public void Balance_keeps_the_centre_at_full_gain_and_silences_the_far_side(float pan, float left, float right)
    {
        // Only the far side is turned down, by the size of the pan: 0.5 leaves the left at 1 -
        // 0.5. NaN counts as centred.
        var (l, r) = AudioSpatial.Balance(pan);
        Assert.Equal(left, l, 4);
        Assert.Equal(right, r, 4);
    }
}
